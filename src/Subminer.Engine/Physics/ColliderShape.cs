using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Subminer.Engine.Physics;

/// <summary>A solver shape placed in its body's space that knows which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
