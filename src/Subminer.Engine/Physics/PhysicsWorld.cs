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
public sealed partial class PhysicsWorld
{
    internal const float MinSize = 1e-4f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly uint[] _matrix = new uint[Layers.Count];

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();

    // Only the bodies and colliders in play: the per-step passes walk these, so the parked ones a
    // level keeps in its pools cost the step nothing.
    private readonly List<Rigidbody> _live = new();
    private readonly List<Collider> _shaped = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();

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
        SolverRoom.PrimeDeepContacts();
        SolverRoom.PrimeSplitSearch();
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
}
