/*
 * Capsule shape whose radius, height and axis are checked on assignment and turned into solver
 * sizes by Dimensions. The solver's capsule lies along Y, so CreatePrimitive and Refit set only
 * its radius and length, while PrimitiveRotation supplies the turn onto X or Z. Each accepted
 * change goes through MarkShapeChanged, which raises the shape version and marks the collider
 * dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Subminer.Engine.Physics;

/// <summary>A capsule along one local axis: 0 = X, 1 = Y (default), 2 = Z. Height counts the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Turning -90 degrees about Z takes +Y onto +X; +90 about X below takes +Y onto +Z.
    /// </summary>
    private static readonly Quaternion s_alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated test so that NaN is refused along with negatives.
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warn($"Capsule collider on '{Name}': radius {value} is not usable; kept {_radius}.");
                return;
            }

            _radius = value;
            MarkShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warn($"Capsule collider on '{Name}': height {value} is not usable; kept {_height}.");
                return;
            }

            _height = value;
            MarkShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warn($"Capsule collider on '{Name}': direction {value} is not 0, 1 or 2; kept {_direction}.");
                return;
            }

            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        0 => s_alongX,
        2 => s_alongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        (float r, float length) = Dimensions(absScale);
        return new CapsuleShape(r, length);
    }

    internal override bool Refit(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not CapsuleShape capsule)
            return false;
        (capsule.Radius, capsule.Length) = Dimensions(absScale);
        return true;
    }

    /// <summary>
    /// The radius takes the larger scale across the axis, and the length is what remains between
    /// the caps. With radius 0.5, height 2, direction 1 and scale (1, 2, 3), the radius is 1.5 and
    /// the length 4 - 3 = 1, provided MinSize is no larger than 1.5.
    /// </summary>
    private (float Radius, float Length) Dimensions(Vector3 absScale)
    {
        float axis = _direction switch { 0 => absScale.X, 2 => absScale.Z, _ => absScale.Y };
        float across = _direction switch
        {
            0 => MathF.Max(absScale.Y, absScale.Z),
            2 => MathF.Max(absScale.X, absScale.Y),
            _ => MathF.Max(absScale.X, absScale.Z),
        };
        float r = MathF.Max(_radius * across, PhysicsWorld.MinSize);
        // A height shorter than both caps would go negative; at 0 only the caps remain, forming a
        // sphere.
        return (r, MathF.Max(_height * axis - 2f * r, 0f));
    }

    internal override Vector3 LocalExtents()
    {
        // The caps reach at least one radius from the centre, however small the height.
        float half = MathF.Max(_height * 0.5f, _radius);
        return _direction switch
        {
            0 => new Vector3(half, _radius, _radius),
            2 => new Vector3(_radius, _radius, half),
            _ => new Vector3(_radius, half, _radius),
        };
    }
}
