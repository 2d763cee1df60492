namespace Subminer.Game.Util;

/// <summary>Spins the object about its own x axis at a steady rate.</summary>
public sealed class XRotation : Behaviour
{
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitX * (rotationSpeed * Time.DeltaTime));
}
