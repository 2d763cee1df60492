using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Subminer.Engine.Physics;

// Ray casts and sphere overlaps against the solver's tree.
public sealed partial class PhysicsWorld
{
    // Query state, kept in fields so the cached filter delegates capture nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private int _queryMask;
    private bool _queryTriggers;
    private RaycastHit[]? _allResults;
    private int _allCount;
    private Vector3 _rayOrigin;
    private Vector3 _rayDir;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders touching the sphere and returns how many
    /// it wrote (at most the buffer's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true)
    {
        if (results == null || results.Length == 0)
            return 0;
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z))
        {
            Log.Warn($"Sphere overlap at {center} with radius {radius} ignored.");
            return 0;
        }

        SyncTransforms();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, MinSize));
        JVector c = JitterMath.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        int count = 0;
        for (int i = 0; i < _queryHits.Count && count < results.Length; i++)
        {
            if (_queryHits[i] is not ColliderShape shape || shape.RigidBody == null)
                continue;
            Collider col = shape.Owner;
            if (!includeTriggers && col.IsTrigger)
                continue;
            if ((layerMask & (1 << col.GameObject.Layer)) == 0)
                continue;
            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector relative = body.Position - c;
            if (!NarrowPhase.Overlap(sphere, shape, orientation, relative))
                continue;
            results[count++] = col;
        }

        _queryHits.Clear();

        // Tree order follows the tree's layout; callers pick from these by index, so report them in the
        // order colliders were made instead.
        InsertionSort(results, count, default(ByCreation));

        return count;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask))
            return false;
        SyncTransforms();
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(_rayDir), max, _rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape || lambda > maxDistance)
            return false;
        hit = MakeHit(shape.Owner, lambda, normal);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (results == null || results.Length == 0 || !PrepareRay(origin, direction, maxDistance, layerMask))
            return 0;
        SyncTransforms();
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _allResults = results;
        _allCount = 0;
        _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(_rayDir), max, _rayPre, _rayPostAll, out _, out _, out _);
        int count = _allCount;
        _allResults = null;
        _allCount = 0;

        InsertionSort(results, count, default(ByDistance));

        return count;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || float.IsNaN(maxDistance))
        {
            Log.Warn($"Ray from {origin} along {direction} ignored.");
            return false;
        }

        if (maxDistance < 0f)
            return false;
        _rayOrigin = origin;
        _rayDir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || shape.RigidBody == null)
            return false;
        Collider c = shape.Owner;
        if (!_queryTriggers && c.IsTrigger)
            return false;
        return (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    private bool RayPostCollect(DynamicTree.RayCastResult result)
    {
        RaycastHit[]? results = _allResults;
        if (results != null && _allCount < results.Length && result.Entity is ColliderShape shape)
            results[_allCount++] = MakeHit(shape.Owner, result.Lambda, result.Normal);

        // Refusing every hit makes the tree walk the whole ray instead of keeping only the nearest.
        return false;
    }

    private RaycastHit MakeHit(Collider c, float distance, JVector normal) => new()
    {
        Collider = c,
        Distance = distance,
        Point = _rayOrigin + _rayDir * distance,
        Normal = JitterMath.ToV(normal),
    };

    /// <summary>
    /// Stable, allocation-free sort of the first <paramref name="count"/> items: query buffers are small,
    /// and a struct comparer keeps the call free of boxing and delegates.
    /// </summary>
    private static void InsertionSort<T, TOrder>(T[] items, int count, TOrder order)
        where TOrder : struct, IComparer<T>
    {
        for (int i = 1; i < count; i++)
        {
            T h = items[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(items[j], h) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = h;
        }
    }

    private readonly struct ByCreation : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
    }

    private readonly struct ByDistance : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance > y.Distance ? 1 : x.Distance < y.Distance ? -1 : 0;
    }
}
