namespace Subminer.Game.Util;

/// <summary>Spins the object about its own z axis at a steady rate.</summary>
public sealed class SimpleRotation : Behaviour
{
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ * (rotationSpeed * Time.DeltaTime));
}
