/*
 * Turns what the solver reported during a step into enter, stay and exit calls on behaviours. The
 * contact handlers only copy solver data into a queue, so user code does not run from inside them.
 * Dispatch then compares the gathered trigger pairs with those of the previous dispatch, sends the
 * trigger calls, swaps the two sets and finally sends the queued contacts. Both kinds of event go
 * to each side of a pair, first to the collider's own object and then to the rigidbody that
 * carries it. Pairs and contacts are sorted by collider ids before sending, so the order does not
 * depend on the solver's.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

// Trigger and contact callbacks, raised once a step is over.
public sealed partial class PhysicsWorld
{
    // Solid contacts reported by the solver during a step, raised once the step is over.
    private readonly List<ContactEvent> _contactEvents = new();
    /// <summary>
    /// Separate sets let one arbiter queue both a begin and an end between two dispatches, but no
    /// more than one of each.
    /// </summary>
    private readonly HashSet<Arbiter> _begunThisStep = new();
    private readonly HashSet<Arbiter> _endedThisStep = new();
    /// <summary>
    /// CreateBody hooks these to a body once, when it makes it; a parked body keeps its
    /// subscription, so reuse must not add them again.
    /// </summary>
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Collision _collision = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_begunThisStep.Add(arbiter))
            return;
        QueueContact(arbiter, begin: true);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!_endedThisStep.Add(arbiter))
            return;
        QueueContact(arbiter, begin: false);
    }

    /// <summary>
    /// Looks both shapes up by id and drops the contact if either has left _byShapeId, which Detach
    /// does before it removes the shape from its body. Values are copied out here because the
    /// arbiter's data may change before the event is sent.
    /// </summary>
    private void QueueContact(Arbiter arbiter, bool begin)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out Collider? a) || !_byShapeId.TryGetValue(data.Key.Key2, out Collider? b))
            return;
        RigidBody b1 = arbiter.Body1;
        RigidBody b2 = arbiter.Body2;
        var e = new ContactEvent
        {
            A = a,
            B = b,
            Begin = begin,
            RelativeVelocity = JitterMath.ToV(b1.Velocity - b2.Velocity),
        };
        // Contact0 is read only when its usage bit is set. Otherwise, and for an ending contact,
        // the point is midway between the bodies and the normal runs from the second to the first:
        // bodies at (0,2,0) and (0,0,0) give point (0,1,0) and normal (0,1,0).
        if (begin && (data.UsageMask & ContactData.MaskContact0) != 0)
        {
            e.Point = JitterMath.ToV(b1.Position + data.Contact0.RelativePosition1);
            e.Normal = JitterMath.ToV(data.Contact0.Normal);
        }
        else
        {
            e.Point = JitterMath.ToV((b1.Position + b2.Position) * 0.5f);
            JVector n = b1.Position - b2.Position;
            // Centres closer than about 1e-6 give no usable direction to normalize, so straight up
            // stands in.
            e.Normal = n.LengthSquared() > 1e-12f ? JitterMath.ToV(JVector.Normalize(n)) : Vector3.UnitY;
        }

        _contactEvents.Add(e);
    }

    private void Dispatch()
    {
        // A callback that leads back here returns at once, since the outer call is still walking
        // the shared lists.
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            DiffTriggerPairs();
            for (int i = 0; i < _next.Count; i++)
            {
                TriggerPair p = _next[i];
                // _activeKeys still holds the previous dispatch's pairs until the swap below, so a
                // key found there means stay and a new one means enter.
                bool stay = _activeKeys.Contains(p.Key);
                SendTrigger(stay ? TriggerKind.Stay : TriggerKind.Enter, p.A, p.B);
                SendTrigger(stay ? TriggerKind.Stay : TriggerKind.Enter, p.B, p.A);
            }

            for (int i = 0; i < _exits.Count; i++)
            {
                TriggerPair p = _exits[i];
                SendTrigger(TriggerKind.Exit, p.A, p.B);
                SendTrigger(TriggerKind.Exit, p.B, p.A);
            }

            (_active, _next) = (_next, _active);
            (_activeKeys, _nextKeys) = (_nextKeys, _activeKeys);
            _next.Clear();
            _nextKeys.Clear();
            _exits.Clear();

            // The count is taken once: events that a collision callback appends lie beyond it,
            // survive RemoveRange and wait for the next dispatch.
            int count = _contactEvents.Count;
            _contactEvents.Sort(s_byColliders);
            for (int i = 0; i < count; i++)
            {
                ContactEvent e = _contactEvents[i];
                SendCollision(e.Begin, e.A, e.B, e.RelativeVelocity, e.Point, e.Normal);
                // The other side sees the same contact mirrored: same point, opposite velocity and
                // normal.
                SendCollision(e.Begin, e.B, e.A, -e.RelativeVelocity, e.Point, -e.Normal);
            }

            _contactEvents.RemoveRange(0, count);
            _begunThisStep.Clear();
            _endedThisStep.Clear();
        }
        finally
        {
            _dispatching = false;
        }
    }

    /// <summary>
    /// Splits pairs into _next (touching now) and _exits (parted since the last dispatch), and uses
    /// up the step's pairs.
    /// </summary>
    private void DiffTriggerPairs()
    {
        _next.Clear();
        _nextKeys.Clear();
        _exits.Clear();
        for (int i = 0; i < _stepPairs.Count; i++)
        {
            TriggerPair p = _stepPairs[i];
            // An active pair dropped here is missing from _nextKeys, and both tests below reject
            // it too, so it ends up among the exits.
            if (!p.A.IsInWorld || !p.B.IsInWorld)
                continue;
            _next.Add(p);
            _nextKeys.Add(p.Key);
        }

        for (int i = 0; i < _active.Count; i++)
        {
            TriggerPair p = _active[i];
            if (_nextKeys.Contains(p.Key))
                continue;

            // The solver stops reporting pairs whose bodies all sleep, and forgets them (when, depends on
            // where its pair table, hashed afresh in every process, keeps them): a pair it no longer reports
            // has ended only if its shapes have parted. Asking the shapes keeps enters and exits the same in
            // every process.
            if (BothAsleep(p) || StillOverlapping(p))
            {
                _next.Add(p);
                _nextKeys.Add(p.Key);
            }
            else
            {
                _exits.Add(p);
            }
        }

        _stepPairs.Clear();
        _stepKeys.Clear();

        // The solver finds pairs in the order of its pair hash table, whose hash is seeded afresh in every
        // process; callbacks raised in that order let two runs of one replay pick different first hits.
        // Keys are unique collider id pairs, so this order is the same everywhere.
        _next.Sort(s_byKey);
        _exits.Sort(s_byKey);
    }

    private static bool StillOverlapping(TriggerPair p)
    {
        // A collider that left the world or no longer wants to be in it counts as parted, whatever
        // its shape's position.
        if (!p.A.IsInWorld || !p.B.IsInWorld || !p.A.WantsWorld || !p.B.WantsWorld)
            return false;
        ColliderShape sa = p.A.Shape!;
        ColliderShape sb = p.B.Shape!;
        RigidBody? ba = sa.RigidBody;
        RigidBody? bb = sb.RigidBody;
        if (ba == null || bb == null)
            return false;
        JQuaternion oa = ba.Orientation;
        JQuaternion ob = bb.Orientation;
        JVector pa = ba.Position;
        JVector pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private static bool BothAsleep(TriggerPair p)
    {
        // && binds tighter than ||, so the last term rejects a pair in which neither collider is a
        // trigger any more.
        if (!p.A.IsInWorld || !p.B.IsInWorld || !p.A.WantsWorld || !p.B.WantsWorld || !p.A.IsTrigger && !p.B.IsTrigger)
            return false;
        RigidBody? a = p.A.Shape!.RigidBody;
        RigidBody? b = p.B.Shape!.RigidBody;
        return a != null && b != null && !a.IsActive && !b.IsActive;
    }

    private void SendTrigger(TriggerKind kind, Collider self, Collider other)
    {
        GameObject go = self.GameObject;
        SendTriggerTo(kind, go, other);
        Rigidbody? rb = self.Owner;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != go)
            SendTriggerTo(kind, rb.GameObject, other);
    }

    private void SendTriggerTo(TriggerKind kind, GameObject go, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken || (b.Mask & s_triggerMasks[(int)kind]) == 0)
                continue;
            // State travels in the tuple, so the static delegate captures nothing and no closure
            // is made per call.
            Guard.Call(_runtime, b, s_triggerNames[(int)kind], s_sendTrigger, (b, kind, other));

            // The behaviour just called may have destroyed or deactivated its object; the
            // remaining components then get nothing.
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                return;
        }
    }

    private void SendCollision(bool begin, Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        GameObject go = self.GameObject;
        SendCollisionTo(begin, go, other, relativeVelocity, point, normal);
        // Detach clears Owner, so a collider detached after its contact was queued falls back to
        // AttachedRigidbody.
        Rigidbody? rb = self.Owner ?? self.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.GameObject != go)
            SendCollisionTo(begin, rb.GameObject, other, relativeVelocity, point, normal);
    }

    private void SendCollisionTo(bool begin, GameObject go, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken || (b.Mask & (begin ? LifecycleMask.CollisionEnter : LifecycleMask.CollisionExit)) == 0)
                continue;
            // One Collision instance is refilled before each call, so a handler that keeps the
            // reference will see a later contact's values.
            _collision.Collider = other;
            _collision.RelativeVelocity = relativeVelocity;
            _collision.ContactPoint = point;
            _collision.Normal = normal;
            Guard.Call(_runtime, b, begin ? "OnCollisionEnter" : "OnCollisionExit", s_sendCollision, (b, begin, _collision));

            if (go.IsDestroyed || !go.ActiveInHierarchy)
                return;
        }
    }

    /// <summary>
    /// Indexed by the TriggerKind value, as are the masks below; all three must keep the same
    /// order.
    /// </summary>
    private static readonly string[] s_triggerNames = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };

    private static readonly LifecycleMask[] s_triggerMasks = { LifecycleMask.TriggerEnter, LifecycleMask.TriggerStay, LifecycleMask.TriggerExit };

    private static readonly Action<(Behaviour B, TriggerKind Kind, Collider Other)> s_sendTrigger = static s =>
    {
        switch (s.Kind)
        {
            case TriggerKind.Enter: s.B.OnTriggerEnter(s.Other); break;
            case TriggerKind.Stay: s.B.OnTriggerStay(s.Other); break;
            default: s.B.OnTriggerExit(s.Other); break;
        }
    };

    private static readonly Action<(Behaviour B, bool Begin, Collision Collision)> s_sendCollision = static s =>
    {
        if (s.Begin)
            s.B.OnCollisionEnter(s.Collision);
        else
            s.B.OnCollisionExit(s.Collision);
    };

    private enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }

    // Comparison delegates, not comparers: sorting a list with a comparer wraps it in a fresh delegate on every call.
    private static readonly Comparison<TriggerPair> s_byKey = static (x, y) => x.Key.CompareTo(y.Key);

    // Contacts arrive in the solver's hash order too; an ending contact goes before one beginning on the same pair.
    private static readonly Comparison<ContactEvent> s_byColliders = static (x, y) =>
    {
        // Smaller id first, then larger, so the side a collider is on does not matter: (7,3) and
        // (3,7) both compare as 3, then 7.
        int c = Math.Min(x.A.Id, x.B.Id).CompareTo(Math.Min(y.A.Id, y.B.Id));
        if (c == 0)
            c = Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
        // False sorts before true, which puts the end ahead of the begin.
        return c != 0 ? c : x.Begin.CompareTo(y.Begin);
    };

    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public bool Begin;
        public Vector3 RelativeVelocity;
        public Vector3 Point;
        public Vector3 Normal;
    }
}
