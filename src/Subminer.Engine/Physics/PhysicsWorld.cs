namespace Subminer.Engine.Physics;

/// <summary>The runtime's physics. Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) => _ = runtime;

    /// <summary>Pushes moved transforms to bodies, steps, writes bodies back and raises contact callbacks.</summary>
    internal void Step(float dt) => _ = dt;
}
