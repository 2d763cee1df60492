namespace Subminer.Engine.Physics;

/// <summary>What a solid contact callback is told about the other side.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
}
