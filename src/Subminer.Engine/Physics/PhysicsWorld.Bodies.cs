using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

// Bodies and shapes, and keeping them in step with the transforms that own them.
public sealed partial class PhysicsWorld
{
    // Transform changes of the runtime as of the last push; a query with nothing moved since needs none.
    private long _syncedTransformChanges = -1;

    // Cleared if the solver turns out not to have the storage that is sized ahead.
    private bool _reserveBodyRoom = true;
    private bool _reserveWorldRoom = true;
    private int _contactsMade;

    // The solver's storage follows the registries: contacts the rigidbodies, the tree every shape.
    private void ReserveSolver()
    {
        if (_reserveWorldRoom)
            _reserveWorldRoom = SolverRoom.ReserveWorld(_world, _bodies.Capacity, _colliders.Capacity, ref _contactsMade);
        for (int i = 0; i < _shaped.Count && _reserveBodyRoom; i++)
            ReserveStatic(_shaped[i]);
    }

    // Static bodies touch many pieces at once; their room follows the rigidbodies there are.
    private void ReserveStatic(Collider c)
    {
        if (c.Owner == null && c.StaticBody is { } body && c.Shape != null && _reserveBodyRoom)
            _reserveBodyRoom = SolverRoom.ReserveStatic(body, c.Shape.WorldBoundingBox, _bodies.Capacity);
    }

    /// <summary>Pushes transforms moved by code to their bodies now instead of at the next step.</summary>
    public void SyncTransforms()
    {
        // Queries only need shapes where their transforms are; mass and damping wait for the step, which always pushes.
        if (_dirty.Count == 0 && _syncedTransformChanges == _runtime.TransformChanges)
            return;
        PushTransforms(applyMoves: false, 0f);
    }

    internal void Register(Collider c)
    {
        if (c.WorldIndex >= 0)
            return;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        if (_shaped.Capacity < _colliders.Capacity)
        {
            ReserveForColliders(_colliders.Capacity);
            ReserveSolver();
        }
        MarkColliderDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.WorldIndex < 0)
            return;
        Detach(c);
        c.Spare = null;
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }

        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.WorldIndex] = moved;
        moved.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(last);
        c.WorldIndex = -1;
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.Dirty || c.WorldIndex < 0)
            return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.WorldIndex >= 0)
            return;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        if (_live.Capacity < _bodies.Capacity)
        {
            _live.Capacity = _bodies.Capacity;
            ReserveForBodies(_bodies.Capacity);
            ReserveSolver();
        }
        if (rb.GameObject.ActiveInHierarchy)
            CreateBody(rb);
        MarkSubtreeDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.WorldIndex < 0)
            return;
        DestroyBody(rb);
        int last = _bodies.Count - 1;
        Rigidbody moved = _bodies[last];
        _bodies[rb.WorldIndex] = moved;
        moved.WorldIndex = rb.WorldIndex;
        _bodies.RemoveAt(last);
        rb.WorldIndex = -1;

        // Colliders left behind become static (or join a rigidbody further up).
        MarkSubtreeDirty(rb);
    }

    internal void OnRigidbodyActiveChanged(Rigidbody rb)
    {
        if (rb.WorldIndex < 0 || rb.IsDestroyed)
            return;
        bool active = rb.GameObject.ActiveInHierarchy;
        if (active && rb.Body == null)
            CreateBody(rb);
        else if (!active && rb.Body != null)
            ParkBody(rb);
        MarkSubtreeDirty(rb);
    }

    private void PushTransforms(bool applyMoves, float dt)
    {
        // Bodies first, so colliders rebuilt below are placed relative to where their body now is.
        for (int i = 0; i < _live.Count; i++)
        {
            Rigidbody rb = _live[i];
            RigidBody body = rb.Body!;
            Transform t = rb.Transform;
            if (t.ChangeStamp != rb.SyncedStamp)
            {
                body.Position = JitterMath.ToJ(t.Position);
                body.Orientation = JitterMath.ToJ(t.Rotation);
                rb.SyncedStamp = t.ChangeStamp;
            }

            if (applyMoves)
                ApplyMoves(rb, body, dt);
        }

        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            c.Dirty = false;
            Rebuild(c);
        }

        _dirty.Clear();

        // Backwards: a rebuild takes the collider out of the list and puts it back at the end, which
        // swaps in one already seen.
        for (int i = _shaped.Count - 1; i >= 0; i--)
        {
            Collider c = _shaped[i];
            Transform t = c.Transform;
            if (t.ChangeStamp == c.SyncedStamp)
                continue;
            c.SyncedStamp = t.ChangeStamp;

            // A collider that joined a rigidbody may still keep its parked own body: the owner decides.
            RigidBody? own = c.Owner == null ? c.StaticBody : null;
            if (own != null)
            {
                if (Vector3.Abs(t.LossyScale) != c.SyncedScale)
                {
                    Rebuild(c);
                    continue;
                }

                own.Position = JitterMath.ToJ(t.Position);
                own.Orientation = JitterMath.ToJ(t.Rotation);
            }
            else if (c.Owner?.Body != null)
            {
                // A child of a rigidbody moved by code: rebuild its part of the compound if it shifted.
                Placement(c, c.Owner.Body, out Vector3 offset, out Quaternion rotation);
                if (Vector3.DistanceSquared(offset, c.SyncedOffset) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(rotation, c.SyncedRotation)) < 0.999999f
                    || Vector3.Abs(t.LossyScale) != c.SyncedScale)
                {
                    Rebuild(c);
                }
            }
        }

        for (int i = 0; i < _live.Count; i++)
        {
            Rigidbody rb = _live[i];
            ApplyMassAndDamping(rb, rb.Body!, dt > 0f ? dt : _lastDt);
        }

        _syncedTransformChanges = _runtime.TransformChanges;
    }

    private static void ApplyMoves(Rigidbody rb, RigidBody body, float dt)
    {
        bool kinematic = body.MotionType == MotionType.Kinematic;
        if (rb.HasMoveTarget)
        {
            rb.HasMoveTarget = false;
            if (kinematic)
            {
                body.Velocity = JitterMath.ToJ((rb.MoveTarget - JitterMath.ToV(body.Position)) / dt);
                rb.MovedThisStep = true;
            }
            else
            {
                body.Position = JitterMath.ToJ(rb.MoveTarget);
            }

            body.SetActivationState(true);
        }

        if (rb.HasRotateTarget)
        {
            rb.HasRotateTarget = false;
            if (kinematic)
            {
                Quaternion current = JitterMath.ToQ(body.Orientation);
                Quaternion delta = Quaternion.Normalize(rb.RotateTarget * Quaternion.Conjugate(current));
                if (delta.W < 0f)
                    delta = -delta;
                float w = Math.Clamp(delta.W, -1f, 1f);
                float angle = 2f * MathF.Acos(w);
                float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
                Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                body.AngularVelocity = JitterMath.ToJ(axis * (angle / dt));
                rb.MovedThisStep = true;
            }
            else
            {
                body.Orientation = JitterMath.ToJ(rb.RotateTarget);
            }

            body.SetActivationState(true);
        }
    }

    private static void ApplyMassAndDamping(Rigidbody rb, RigidBody body, float dt)
    {
        if (rb.MassDirty)
        {
            rb.MassDirty = false;
            if (body.MotionType == MotionType.Dynamic)
            {
                body.SetMassInertia(rb.Mass);
                if (rb.FreezeRotation)
                {
                    // Zero inverse inertia: contacts and torques can no longer turn the body.
                    var none = new JSymmetricMatrix(0f, 0f, 0f, 0f, 0f, 0f);
                    body.SetMassInertia(none, 1f / rb.Mass, true);
                }
            }
        }

        float lin = DampingFor(rb.Drag, dt);
        float ang = DampingFor(rb.AngularDrag, dt);
        if (lin != rb.AppliedDamping || ang != rb.AppliedAngularDamping)
        {
            rb.AppliedDamping = lin;
            rb.AppliedAngularDamping = ang;
            body.Damping = (lin, ang);
        }
    }

    /// <summary>Brings the body's mass up to date now, so an impulse given right after a change sees it.</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body != null)
            ApplyMassAndDamping(rb, rb.Body, _lastDt);
    }

    private static float DampingFor(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    private void PullTransforms()
    {
        // Only the solver's own motion is written back: dynamic bodies, and kinematic ones swept by a move
        // or driven by a velocity of their own. A resting kinematic body follows its transform instead, so
        // one parented under a dynamic body is carried by the parent's write-back rather than pinning the
        // child where it was. Dynamic bodies go first, so a kinematic child swept this step lands
        // relative to where its parent went.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _live.Count; i++)
            {
                Rigidbody rb = _live[i];
                RigidBody body = rb.Body!;
                bool dynamic = body.MotionType == MotionType.Dynamic;
                if (pass == 0)
                {
                    if (!dynamic || !body.IsActive)
                        continue;
                }
                else if (dynamic)
                {
                    continue;
                }
                else if (rb.MovedThisStep)
                {
                    rb.MovedThisStep = false;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else if (!body.IsActive || !HasOwnMotion(body))
                {
                    continue;
                }

                WriteBack(rb, body);
            }
        }
    }

    private static bool HasOwnMotion(RigidBody body) =>
        body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f;

    private static void WriteBack(Rigidbody rb, RigidBody body)
    {
        Transform t = rb.Transform;
        t.SetWorldFromPhysics(JitterMath.ToV(body.Position), JitterMath.ToQ(body.Orientation));
        rb.SyncedStamp = t.ChangeStamp;
        var cols = rb.Colliders;
        for (int k = 0; k < cols.Count; k++)
            cols[k].SyncedStamp = cols[k].Transform.ChangeStamp;
    }

    // ---------------------------------------------------------------- bodies and shapes

    private void CreateBody(Rigidbody rb)
    {
        // A body parked by deactivation comes back as it is: a pooled object's round trip builds nothing.
        RigidBody? body = rb.Parked;
        rb.Parked = null;
        if (body == null)
        {
            body = _world.CreateRigidBody();
            body.Tag = rb;
            body.BeginCollide += _onBeginCollide;
            body.EndCollide += _onEndCollide;
            if (_reserveBodyRoom)
                _reserveBodyRoom = SolverRoom.Reserve(body);
        }

        Transform t = rb.Transform;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        body.AffectedByGravity = rb.UseGravity;
        body.Velocity = rb.IsKinematic ? JVector.Zero : JitterMath.ToJ(rb.StoredVelocity);
        body.AngularVelocity = rb.IsKinematic ? JVector.Zero : JitterMath.ToJ(rb.StoredAngularVelocity);
        body.SetActivationState(true);
        rb.Body = body;
        rb.LiveIndex = _live.Count;
        _live.Add(rb);
        rb.SyncedStamp = t.ChangeStamp;
        rb.MassDirty = true;
        rb.AppliedDamping = -1f;
        rb.AppliedAngularDamping = -1f;
        rb.MovedThisStep = false;
        ApplyMassAndDamping(rb, body, _lastDt);
    }

    /// <summary>
    /// Takes an inactive object's body out of the simulation without dropping it: its shapes leave the
    /// tree (so no contacts, triggers or queries see them) and wait on their colliders for reuse, and
    /// the shapeless body turns static, which puts it to sleep.
    /// </summary>
    private void ParkBody(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body == null)
            return;
        DetachAll(rb);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.ForgetMotion();
        rb.Body = null;
        Retire(rb);
        rb.Parked = body;
        rb.MovedThisStep = false;
    }

    private void DestroyBody(Rigidbody rb)
    {
        if (rb.Body != null)
        {
            DetachAll(rb);
            _world.Remove(rb.Body);
            rb.Body = null;
            Retire(rb);
        }

        if (rb.Parked != null)
        {
            _world.Remove(rb.Parked);
            rb.Parked = null;
        }

        rb.MovedThisStep = false;
    }

    /// <summary>Takes the body out of those in play, moving the last one into its place.</summary>
    private void Retire(Rigidbody rb)
    {
        int at = rb.LiveIndex;
        if (at < 0)
            return;
        int last = _live.Count - 1;
        Rigidbody moved = _live[last];
        _live[at] = moved;
        moved.LiveIndex = at;
        _live.RemoveAt(last);
        rb.LiveIndex = -1;
    }

    private void DetachAll(Rigidbody rb)
    {
        var cols = rb.Colliders;
        while (cols.Count > 0)
        {
            Collider c = cols[^1];
            Detach(c);
            MarkColliderDirty(c);
        }
    }

    private void MarkSubtreeDirty(Rigidbody rb)
    {
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (int i = 0; i < _scratchColliders.Count; i++)
            MarkColliderDirty(_scratchColliders[i]);
        _scratchColliders.Clear();
    }

    /// <summary>Takes the collider's shape out of the world and keeps it as the collider's spare.</summary>
    private void Detach(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape != null)
        {
            int at = c.ShapedIndex;
            int last = _shaped.Count - 1;
            Collider moved = _shaped[last];
            _shaped[at] = moved;
            moved.ShapedIndex = at;
            _shaped.RemoveAt(last);
            c.ShapedIndex = -1;
            _byShapeId.Remove(shape.ShapeId);
            shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Owner != null)
                c.Owner.MassDirty = true;
            c.Spare = shape;
            c.SpareScale = c.SyncedScale;
            c.SpareVersion = c.BuiltVersion;
        }

        if (c.Owner != null)
        {
            var cols = c.Owner.Colliders;
            int at = cols.LastIndexOf(c);
            if (at >= 0)
                cols.RemoveAt(at);
        }

        c.Shape = null;
        c.Owner = null;
        RigidBody? own = c.StaticBody;
        if (own != null && own.MotionType != MotionType.Static)
        {
            own.Velocity = JVector.Zero;
            own.AngularVelocity = JVector.Zero;
            own.MotionType = MotionType.Static;
        }
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        if (c.WorldIndex < 0 || !c.WantsWorld)
            return;
        Transform t = c.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Rigidbody? rb = FindRigidbody(t);
        ColliderShape shape;
        if (rb?.Body != null)
        {
            Placement(c, rb.Body, out Vector3 offset, out Quaternion rotation);
            shape = TakeShape(c, scale, JitterMath.ToJ(offset), JitterMath.ToMatrix(rotation * c.PrimitiveRotation));
            rb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            rb.MassDirty = true;
            c.Owner = rb;
            c.SyncedOffset = offset;
            c.SyncedRotation = rotation;
        }
        else
        {
            RigidBody? body = c.StaticBody;
            if (body == null)
            {
                body = _world.CreateRigidBody();
                body.AffectedByGravity = false;
                body.Tag = c;
                c.StaticBody = body;
            }

            // Static, not kinematic: the solver groups bodies that touch through any body that is not
            // static, so a kinematic floor tied every piece lying on it into one group that slept only
            // when all of them did. Moving it by code still wakes what rests on it.
            body.MotionType = MotionType.Static;
            body.Position = JitterMath.ToJ(t.Position);
            body.Orientation = JitterMath.ToJ(t.Rotation);
            shape = TakeShape(c, scale, JitterMath.ToJ(c.Center * t.LossyScale), JitterMath.ToMatrix(c.PrimitiveRotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        c.Shape = shape;
        ReserveStatic(c);
        c.ShapedIndex = _shaped.Count;
        _shaped.Add(c);
        c.BuiltVersion = c.ShapeVersion;
        c.SyncedStamp = t.ChangeStamp;
        c.SyncedScale = scale;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>
    /// A collider shelved before it ever took part (a pooled clone made and put away at once) gets its
    /// shape now, and its own static body when no rigidbody will carry it: on its first time in play they
    /// would otherwise be made inside a step.
    /// </summary>
    internal void PrepareShelved(Collider c)
    {
        if (c.WorldIndex < 0 || c.IsDestroyed || c.Shape != null)
            return;
        Transform t = c.Transform;
        if (c.Spare == null)
        {
            Vector3 scale = Vector3.Abs(t.LossyScale);
            c.Spare = new ColliderShape(c, c.CreatePrimitive(scale), JVector.Zero, JMatrix.Identity);
            c.SpareScale = scale;
            c.SpareVersion = c.ShapeVersion;
        }

        if (c.StaticBody == null && !HasRigidbody(t))
        {
            RigidBody body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AffectedByGravity = false;
            body.Tag = c;
            c.StaticBody = body;
            if (_reserveBodyRoom)
            {
                Bounds at = c.Bounds;
                _reserveBodyRoom = SolverRoom.ReserveStatic(body, new JBoundingBox(JitterMath.ToJ(at.Min), JitterMath.ToJ(at.Max)), _bodies.Capacity);
            }
        }
    }

    private static bool HasRigidbody(Transform from)
    {
        for (Transform? t = from; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { IsDestroyed: false })
                return true;
        }

        return false;
    }

    /// <summary>The collider's spare shape, refitted if its size no longer fits, placed anew; a fresh one when there is none.</summary>
    private static ColliderShape TakeShape(Collider c, Vector3 scale, JVector translation, JMatrix rotation)
    {
        ColliderShape? spare = c.Spare;
        c.Spare = null;
        if (spare != null && spare.RigidBody == null
            && (c.SpareVersion == c.ShapeVersion && c.SpareScale == scale || c.Refit(spare.OriginalShape, scale)))
        {
            // Placing it last brings the wrapper's bounds up to date with a refitted primitive.
            spare.Translation = translation;
            spare.Transformation = rotation;
            return spare;
        }

        return new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
    }

    /// <summary>Where the collider's shape sits in its body's space.</summary>
    private static void Placement(Collider c, RigidBody body, out Vector3 offset, out Quaternion rotation)
    {
        Transform t = c.Transform;
        Quaternion inv = Quaternion.Conjugate(JitterMath.ToQ(body.Orientation));
        Vector3 worldCenter = t.TransformPoint(c.Center);
        offset = Vector3.Transform(worldCenter - JitterMath.ToV(body.Position), inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    private static Rigidbody? FindRigidbody(Transform from)
    {
        for (Transform? t = from; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null)
                return rb.Body != null ? rb : null;
        }

        return null;
    }
}
