/*
 * Box shape whose local size is checked on assignment, then scaled and floored by Extent for both
 * a new solver box and a refitted one, so the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Subminer.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated test also refuses NaN, which fails every comparison; the sum catches
            // infinity.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                Log.Warn($"Box collider on '{Name}': size {value} is not usable; kept {_size}.");
                return;
            }

            _size = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        Vector3 s = Extent(absScale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool Refit(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not BoxShape box)
            return false;
        box.Size = JitterMath.ToJ(Extent(absScale));
        return true;
    }

    /// <summary>
    /// Zero sizes are accepted above, so each axis is raised to MinSize only here, after scaling.
    /// </summary>
    private Vector3 Extent(Vector3 absScale) => Vector3.Max(_size * absScale, new Vector3(PhysicsWorld.MinSize));

    internal override Vector3 LocalExtents() => _size * 0.5f;
}
