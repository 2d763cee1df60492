using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Physics;

/// <summary>
/// The runtime's physics: one solver world stepped on the fixed clock. Before each step transforms
/// moved by code are pushed to their bodies; after it dynamic bodies write back and trigger and
/// contact callbacks are raised. Triggers and the layer matrix live in the broad-phase filter,
/// because the solver has no trigger notion and skips its narrow-phase filter for kinematic pairs.
/// </summary>
public sealed class PhysicsWorld
{
    internal const float MinSize = 1e-4f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly uint[] _matrix = new uint[Layers.Count];

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();

    // Trigger pairs: those seen this step, the set alive after the last step, and the next set.
    private readonly List<TriggerPair> _stepPairs = new();
    private readonly HashSet<long> _stepKeys = new();
    private List<TriggerPair> _active = new();
    private HashSet<long> _activeKeys = new();
    private List<TriggerPair> _next = new();
    private HashSet<long> _nextKeys = new();
    private readonly List<TriggerPair> _exits = new();

    // Solid contacts reported by the solver during a step, raised once the step is over.
    private readonly List<ContactEvent> _contactEvents = new();
    private readonly HashSet<Arbiter> _begunThisStep = new();
    private readonly HashSet<Arbiter> _endedThisStep = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Collision _collision = new();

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

    // Transform changes of the runtime as of the last push; a query with nothing moved since needs none.
    private long _syncedTransformChanges = -1;

    private float _lastDt = 0.02f;
    private bool _dispatching;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _matrix.Length; i++)
            _matrix[i] = uint.MaxValue;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        SeedBroadPhase(_world.DynamicTree);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPostAll = RayPostCollect;
    }

    /// <summary>
    /// The broad phase widens the boxes of moving shapes by a random share of their velocity, drawn from
    /// a generator seeded differently in every process. That share shapes the tree, and the tree decides
    /// which pairs are found first and in what order queries report, so two runs of one replay drifted
    /// apart as soon as anything moved. A fixed seed makes the widening, and with it the run, repeat.
    /// </summary>
    internal static bool SeedBroadPhase(DynamicTree tree)
    {
        FieldInfo? field = typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field == null || field.FieldType != typeof(Random))
        {
            Log.Warn("Physics: the broad phase's random generator was not found; replays may differ from run to run.");
            return false;
        }

        field.SetValue(tree, new Random(BroadPhaseSeed));
        return true;
    }

    internal const int BroadPhaseSeed = 20261223;

    public Vector3 Gravity
    {
        get => JitterMath.ToV(_world.Gravity);
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z))
            {
                Log.Warn($"Gravity {value} ignored.");
                return;
            }

            _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Whether ray casts stop at trigger volumes (sphere overlaps have their own switch).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently in the simulation.</summary>
    public int ColliderCount => _byShapeId.Count;

    /// <summary>Shapes the solver's tree holds (a leak shows here first).</summary>
    public int ProxyCount => _world.DynamicTree.Proxies.Count;

    /// <summary>Bodies in the solver: one per rigidbody and per static collider, parked ones of inactive objects included.</summary>
    public int BodyCount => _world.RigidBodies.Count - 1; // less the solver's own anchor body

    /// <summary>Bodies the solver is moving; resting ones fall asleep and drop out of this.</summary>
    public int AwakeBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _active.Count;

    /// <summary>Stopwatch ticks spent in fixed steps so far (sync, solve, callbacks); benchmarks read it.</summary>
    internal long StepTicks { get; private set; }

    /// <summary>Fixed steps taken so far.</summary>
    internal long StepCount { get; private set; }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            Log.Warn($"Collision switch for layers {layerA} and {layerB} ignored: layers are 0 to 31.");
            return;
        }

        if (collide)
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetCollision(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (_matrix[layerA] & (1u << layerB)) != 0;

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
        // order colliders were made instead. Insertion sort: few hits, and it allocates nothing.
        for (int i = 1; i < count; i++)
        {
            Collider h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Id > h.Id)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = h;
        }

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

        // Insertion sort: the buffer is small and this allocates nothing.
        for (int i = 1; i < count; i++)
        {
            RaycastHit h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = h;
        }

        return count;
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

    /// <summary>Pushes moved transforms to bodies, steps, writes bodies back and raises contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        _lastDt = dt;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PushTransforms(applyMoves: true, dt);
        _world.Step(dt, false);
        PullTransforms();

        // Write-back carries the children of dynamic bodies; kinematic and static ones follow at once, so
        // callbacks and queries after the step see every body where its transform is.
        PushTransforms(applyMoves: false, dt);
        Dispatch();
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        StepCount++;
    }

    // ---------------------------------------------------------------- sync

    private void PushTransforms(bool applyMoves, float dt)
    {
        // Bodies first, so colliders rebuilt below are placed relative to where their body now is.
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody? body = rb.Body;
            if (body == null)
                continue;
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

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Shape == null)
                continue;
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

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.Body != null)
                ApplyMassAndDamping(rb, rb.Body, dt > 0f ? dt : _lastDt);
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
            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                RigidBody? body = rb.Body;
                if (body == null)
                    continue;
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
        }

        if (rb.Parked != null)
        {
            _world.Remove(rb.Parked);
            rb.Parked = null;
        }

        rb.MovedThisStep = false;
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
        c.BuiltVersion = c.ShapeVersion;
        c.SyncedStamp = t.ChangeStamp;
        c.SyncedScale = scale;
        _byShapeId[shape.ShapeId] = c;
    }

    /// <summary>The collider's spare shape placed anew if its size still fits, else a fresh one.</summary>
    private static ColliderShape TakeShape(Collider c, Vector3 scale, JVector translation, JMatrix rotation)
    {
        ColliderShape? spare = c.Spare;
        c.Spare = null;
        if (spare != null && spare.RigidBody == null && c.SpareVersion == c.ShapeVersion && c.SpareScale == scale)
        {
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

    // ---------------------------------------------------------------- pair filtering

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
        if (begin && (data.UsageMask & ContactData.MaskContact0) != 0)
        {
            e.Point = JitterMath.ToV(b1.Position + data.Contact0.RelativePosition1);
            e.Normal = JitterMath.ToV(data.Contact0.Normal);
        }
        else
        {
            e.Point = JitterMath.ToV((b1.Position + b2.Position) * 0.5f);
            JVector n = b1.Position - b2.Position;
            e.Normal = n.LengthSquared() > 1e-12f ? JitterMath.ToV(JVector.Normalize(n)) : Vector3.UnitY;
        }

        _contactEvents.Add(e);
    }

    // ---------------------------------------------------------------- callbacks

    private void Dispatch()
    {
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            DiffTriggerPairs();
            for (int i = 0; i < _next.Count; i++)
            {
                TriggerPair p = _next[i];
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

            int count = _contactEvents.Count;
            for (int i = 0; i < count; i++)
            {
                ContactEvent e = _contactEvents[i];
                SendCollision(e.Begin, e.A, e.B, e.RelativeVelocity, e.Point, e.Normal);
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

    private void DiffTriggerPairs()
    {
        _next.Clear();
        _nextKeys.Clear();
        _exits.Clear();
        for (int i = 0; i < _stepPairs.Count; i++)
        {
            TriggerPair p = _stepPairs[i];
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

            // The solver stops reporting pairs whose bodies all sleep; such a pair still overlaps.
            if (BothAsleep(p))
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
    }

    private static bool BothAsleep(TriggerPair p)
    {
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
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken)
                continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: b.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception e)
            {
                _runtime.ReportException(b, "OnTrigger" + kind, e);
            }

            if (go.IsDestroyed || !go.ActiveInHierarchy)
                return;
        }
    }

    private void SendCollision(bool begin, Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        GameObject go = self.GameObject;
        SendCollisionTo(begin, go, other, relativeVelocity, point, normal);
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
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken)
                continue;
            _collision.Collider = other;
            _collision.RelativeVelocity = relativeVelocity;
            _collision.ContactPoint = point;
            _collision.Normal = normal;
            try
            {
                if (begin)
                    b.OnCollisionEnter(_collision);
                else
                    b.OnCollisionExit(_collision);
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception e)
            {
                _runtime.ReportException(b, begin ? "OnCollisionEnter" : "OnCollisionExit", e);
            }

            if (go.IsDestroyed || !go.ActiveInHierarchy)
                return;
        }
    }

    // ---------------------------------------------------------------- queries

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

    private enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);

    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public bool Begin;
        public Vector3 RelativeVelocity;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _owner.FilterPair(proxyA, proxyB);
    }
}
