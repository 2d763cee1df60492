namespace Subminer.Game.Util;

/// <summary>Spins the object about the z axis, its own or the world's.</summary>
public sealed class ZRotation : Behaviour
{
    public float rotationSpeed = 20f;
    public bool isSelf;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ * (rotationSpeed * Time.DeltaTime), worldSpace: !isSelf);
}
