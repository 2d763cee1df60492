using Subminer.Engine.Physics;

namespace Subminer.Game.Submarine;

/// <summary>Ray helpers of the field of view: directions by yaw, single casts and edge refinement.</summary>
public abstract class FovAsst : Behaviour
{
    public const float DegToRad = 0.017453292f;

    /// <summary>The horizontal unit vector at <paramref name="angleInDegrees"/> of yaw, world or relative to this object.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
            angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * DegToRad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public ViewCastInfo ViewCast(float globalAngle, float currentRadius, int obstacleMask)
    {
        float a = globalAngle * DegToRad;
        Vector3 dir = new(MathF.Sin(a), 0f, MathF.Cos(a));
        Vector3 origin = Transform.Position;
        if (Physics.Raycast(origin, dir, out RaycastHit hit, currentRadius, obstacleMask))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + dir * currentRadius, currentRadius, globalAngle);
    }

    /// <summary>
    /// Bisects between two neighbouring rays that disagree. Every probe is compared with the first ray,
    /// not the latest narrowed one.
    /// </summary>
    public EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast, float currentRadius, int edgeResolveIterations, float edgeDstThreshold, int obstacleMask)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        Vector3 pointA = Vector3.Zero;
        Vector3 pointB = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float angle = (minAngle + maxAngle) / 2f;
            ViewCastInfo cast = ViewCast(angle, currentRadius, obstacleMask);
            bool exceeded = MathF.Abs(minViewCast.dst - cast.dst) > edgeDstThreshold;
            if (cast.hit == minViewCast.hit && !exceeded)
            {
                minAngle = angle;
                pointA = cast.point;
            }
            else
            {
                maxAngle = angle;
                pointB = cast.point;
            }
        }

        return new EdgeInfo(pointA, pointB);
    }
}
