using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

/// <summary>Base of the collider shapes. Placeholder until the physics layer lands.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}
