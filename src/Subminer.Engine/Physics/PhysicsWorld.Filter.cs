using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Subminer.Engine.Physics;

// The broad-phase filter: the layer matrix and trigger volumes, which the solver knows nothing of.
public sealed partial class PhysicsWorld
{
    // Trigger pairs: those seen this step, the set alive after the last step, and the next set.
    private readonly List<TriggerPair> _stepPairs = new();
    private readonly HashSet<long> _stepKeys = new();
    private List<TriggerPair> _active = new();
    private HashSet<long> _activeKeys = new();
    private List<TriggerPair> _next = new();
    private HashSet<long> _nextKeys = new();
    private readonly List<TriggerPair> _exits = new();

    /// <summary>
    /// Sizes what the step fills (the shapes in play, the shape look-up and the trigger pairs)
    /// with the registry, which grows while a level loads; growing them inside a step would allocate there.
    /// Trigger pairs stay below half the collider count in play (most colliders touch no volume; a piece lies
    /// in one at a time).
    /// </summary>
    private void ReserveForColliders(int colliders)
    {
        _shaped.Capacity = colliders;
        _byShapeId.EnsureCapacity(colliders);
        _dirty.Capacity = Math.Max(_dirty.Capacity, colliders);
        // A sphere query may touch every shape in the world; its hit list must never grow in play.
        _queryHits.Capacity = Math.Max(_queryHits.Capacity, colliders);
        int pairs = colliders / 2;
        foreach (List<TriggerPair> list in (ReadOnlySpan<List<TriggerPair>>)[_stepPairs, _active, _next, _exits])
            list.Capacity = Math.Max(list.Capacity, pairs);
        foreach (HashSet<long> set in (ReadOnlySpan<HashSet<long>>)[_stepKeys, _activeKeys, _nextKeys])
            set.EnsureCapacity(pairs);
    }

    /// <summary>Sizes the step's contact events with the rigidbodies, for the contacts of those one step has awake.</summary>
    private void ReserveForBodies(int bodies)
    {
        int awake = SolverRoom.ContactsPerAwakeBody * SolverRoom.InOneStep(bodies);
        _contactEvents.Capacity = Math.Max(_contactEvents.Capacity, awake);
        _begunThisStep.EnsureCapacity(awake);
        _endedThisStep.EnsureCapacity(awake);
    }

    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb)
            return false;
        RigidBody? ba = sa.RigidBody;
        RigidBody? bb = sb.RigidBody;
        if (ba == null || bb == null || ba == bb)
            return false;
        Collider a = sa.Owner;
        Collider b = sb.Owner;
        if (!GetCollision(a.GameObject.Layer, b.GameObject.Layer))
            return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            // Two static volumes never report each other: one side needs a rigidbody.
            if (a.Owner == null && b.Owner == null)
                return false;
            JQuaternion oa = ba.Orientation;
            JQuaternion ob = bb.Orientation;
            JVector pa = ba.Position;
            JVector pb = bb.Position;
            if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb))
                RecordPair(a, b);
            return false;
        }

        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }

    private void RecordPair(Collider a, Collider b)
    {
        if (a.Id > b.Id)
            (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_stepKeys.Add(key))
            _stepPairs.Add(new TriggerPair(a, b, key));
    }

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _owner.FilterPair(proxyA, proxyB);
    }
}
