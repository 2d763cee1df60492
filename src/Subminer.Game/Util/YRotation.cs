namespace Subminer.Game.Util;

/// <summary>Spins the object about its own y axis at a steady rate.</summary>
public sealed class YRotation : Behaviour
{
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY * (rotationSpeed * Time.DeltaTime));
}
