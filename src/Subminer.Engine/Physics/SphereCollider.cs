/*
 * Keeps a sphere's unscaled radius and turns it into a physics shape, newly made or resized in
 * place; both paths go through ScaledRadius, so they agree on the size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Subminer.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also catches NaN, which fails every comparison; zero is accepted.
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warn($"Sphere collider on '{Name}': radius {value} is not usable; kept {_radius}.");
                return;
            }

            _radius = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new SphereShape(ScaledRadius(absScale));

    internal override bool Refit(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not SphereShape sphere)
            return false;
        sphere.Radius = ScaledRadius(absScale);
        return true;
    }

    private float ScaledRadius(Vector3 absScale)
    {
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5.
        float s = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        return MathF.Max(_radius * s, PhysicsWorld.MinSize);
    }

    internal override Vector3 LocalExtents() => new(_radius);
}
