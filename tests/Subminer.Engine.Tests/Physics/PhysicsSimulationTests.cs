/*
 * Checks the physics world from outside by building a small scene in a HeadlessHost, advancing
 * simulated time and comparing positions, event logs and world counters with worked-out values.
 * Scene objects are made in the Build callback and handed out through captured locals, which is
 * why those locals are nullable and used with `!` afterwards. Changes made between runs reach the
 * solver only when the host advances, so the tests run some frames before they look. TriggerLog
 * turns callbacks into an ordered list of strings, while Ground and Ball supply the common shapes,
 * whose numbers the expected heights rely on.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Physics;

public sealed class PhysicsSimulationTests
{
    /// <summary>
    /// Trigger and collision callbacks share one list, so a test can assert their order relative to
    /// each other as well as their number.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        /// <summary>
        /// A stay is dropped only while the last entry is itself a stay, whatever its name. With
        /// two overlapping colliders, "stay a" would therefore hide a following stay from b, so
        /// exact lists suit scenes with a single overlap. Any other entry in between, or a cleared
        /// list, lets the next stay through.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other)
        {
            // Only note the first stay after each enter to keep the expected lists short.
            if (Calls.Count == 0 || !Calls[^1].StartsWith("stay", StringComparison.Ordinal))
                Calls.Add("stay " + other.Name);
        }

        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);

        /// <summary>
        /// A collision whose GameObject is null is still logged, as "hit " with no name, so it
        /// shows up in the list instead of throwing.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) => Calls.Add("hit " + c.GameObject?.Name);

        protected internal override void OnCollisionExit(Collision c) => Calls.Add("unhit " + c.GameObject?.Name);
    }

    /// <summary>
    /// The box is 1 high and centred at y = -0.5, which puts its top face at y = 0: a ball of
    /// radius r rests with its centre at y = r. It spans -10 to 10 in x and z and has no Rigidbody,
    /// so nothing but a transform write moves it.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        return ground;
    }

    /// <summary>
    /// The body starts dynamic and under gravity; callers that want it kinematic or floating change
    /// the returned Rigidbody inside the same Build callback, before any step has run.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Falling_ball_lands_on_static_box_and_reports_the_contact()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        TriggerLog? log = null;
        host.Build(_ =>
        {
            Ground();
            ball = Ball("ball", new Vector3(0f, 3f, 0f));
            log = ball.GameObject.AddComponent<TriggerLog>();
        });

        host.RunSeconds(0.3);
        // At 9.81 m/s², 0.3 s of free fall covers about 0.5 * 9.81 * 0.09 = 0.44, so asking for
        // 0.3 leaves room for the error of stepping in discrete frames.
        Assert.True(ball!.Transform.Position.Y < 3f - 0.3f, "the ball falls under gravity");
        host.RunSeconds(3);

        // Resting on the top face (y = 0) with its radius of 0.5 above it.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.1f);
        // Only the first entry is checked, because a bounce may add further "unhit" and "hit"
        // entries before the ball settles.
        Assert.Equal("hit ground", log!.Calls[0]);
    }

    [Fact]
    public void Kinematic_mover_through_a_trigger_gets_enter_stay_exit_in_order()
    {
        using var host = new HeadlessHost();
        Rigidbody? mover = null;
        TriggerLog? volumeLog = null;
        TriggerLog? moverLog = null;
        host.Build(_ =>
        {
            var volume = new GameObject("volume");
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 2f);
            volumeLog = volume.AddComponent<TriggerLog>();

            // With a radius of 0.25 the mover overlaps the volume while its centre is between x =
            // -1.25 and 1.25. It starts and ends well outside that range, so both the enter and
            // the exit fall within the run.
            mover = Ball("mover", new Vector3(-5f, 0f, 0f), 0.25f);
            mover.IsKinematic = true;
            moverLog = mover.GameObject.AddComponent<TriggerLog>();
        });

        // 5 m/s along x for 2 s: from x = -5 through the volume (-1..1) to x = 5.
        for (int i = 0; i < 100; i++)
        {
            // The target is computed from i, not added to the current position, so rounding does
            // not build up: i = 0 gives -4.9 and i = 99 gives 5. It is set before Frame so that
            // the coming frame can carry it out.
            mover!.MovePosition(new Vector3(-5f + 0.1f * (i + 1), 0f, 0f));
            host.Runtime.Frame(0.02f);
        }

        Assert.Equal(5f, mover!.Transform.Position.X, 2);
        // Both sides must be told, the volume without a Rigidbody as well as the kinematic mover,
        // and each log names the other side.
        Assert.Equal(new[] { "enter mover", "stay mover", "exit mover" }, volumeLog!.Calls);
        Assert.Equal(new[] { "enter volume", "stay volume", "exit volume" }, moverLog!.Calls);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_exits_the_pair_without_calling_it()
    {
        using var host = new HeadlessHost();
        TriggerLog? volumeLog = null;
        TriggerLog? pieceLog = null;
        Rigidbody? piece = null;
        host.Build(_ =>
        {
            var volume = new GameObject("volume");
            volume.AddComponent<SphereCollider>().IsTrigger = true;
            volumeLog = volume.AddComponent<TriggerLog>();
            piece = Ball("piece", Vector3.Zero, 0.2f);
            piece.IsKinematic = true;
            pieceLog = piece.GameObject.AddComponent<TriggerLog>();
        });

        host.RunFrames(3);
        // Nothing moves apart here: the overlap ends only because one side leaves the world, so
        // the exit has to come from the deactivation.
        piece!.GameObject.SetActive(false);
        host.RunFrames(3);

        Assert.Equal(new[] { "enter piece", "stay piece", "exit piece" }, volumeLog!.Calls);
        // The piece is inactive when the pair ends, so its own log stops at the stay while the
        // volume, still active, hears the exit.
        Assert.Equal(new[] { "enter volume", "stay volume" }, pieceLog!.Calls);
        Assert.Equal(0, host.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        TriggerLog? log = null;
        host.Build(_ =>
        {
            Ground();
            var volume = new GameObject("volume");
            // Two high and centred at y = 1, the volume reaches from y = 0 to 2. The ball starts
            // at 0.6 and settles at 0.5, inside from the first step, so any exit in the log would
            // come from its falling asleep.
            volume.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 4f);
            log = volume.AddComponent<TriggerLog>();
            ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        });

        host.RunSeconds(6);

        Assert.True(ball!.IsSleeping, "the resting ball should have gone to sleep");
        Assert.Equal(new[] { "enter ball", "stay ball" }, log!.Calls);
        Assert.Equal(1, host.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void Layer_matrix_switch_lets_a_ball_fall_through_the_ground()
    {
        using var host = new HeadlessHost();
        Rigidbody? blocked = null;
        Rigidbody? passing = null;
        host.Build(_ =>
        {
            Ground();
            blocked = Ball("blocked", new Vector3(-2f, 1f, 0f));
            passing = Ball("passing", new Vector3(2f, 1f, 0f));
            // Ground and the other ball keep the default layer 0, so switching off the pair (0, 9)
            // affects this ball alone.
            passing.GameObject.Layer = 9;
        });
        // Switched off before the first frame, so the passing ball never gets a contact with the
        // ground that would have to be undone.
        host.Runtime.Physics.SetCollision(0, 9, false);

        host.RunSeconds(1.5);

        // Asked with the layers the other way round from the SetCollision call, which shows that
        // the matrix is symmetric.
        Assert.False(host.Runtime.Physics.GetCollision(9, 0));
        Assert.True(host.Runtime.Physics.GetCollision(0, 0));
        Assert.InRange(blocked!.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(passing!.Transform.Position.Y < -2f, $"layer 9 ignores the ground, got y = {passing.Transform.Position.Y}");
    }

    [Fact]
    public void Layer_matrix_switch_also_silences_triggers()
    {
        using var host = new HeadlessHost();
        TriggerLog? log = null;
        host.Build(_ =>
        {
            var volume = new GameObject("volume") { Layer = 3 };
            volume.AddComponent<SphereCollider>().IsTrigger = true;
            log = volume.AddComponent<TriggerLog>();
            // The piece sits at the volume's centre and would enter at once if the layers met, so
            // an empty log can only be the matrix's doing.
            Ball("piece", Vector3.Zero, 0.2f).IsKinematic = true;
        });
        host.Runtime.Physics.SetCollision(3, 0, false);

        host.RunFrames(5);

        Assert.Empty(log!.Calls);
    }

    [Fact]
    public void Moving_a_parent_carries_its_static_child_collider()
    {
        using var host = new HeadlessHost();
        GameObject? parent = null;
        host.Build(_ =>
        {
            parent = new GameObject("parent");
            // The child has a collider but no Rigidbody, and only its parent is moved later. The
            // world must therefore notice a changed world pose that nobody wrote to the child's
            // own transform.
            var child = GameObject.Create("child", parent.Transform, new Vector3(0f, 0f, 2f));
            child.AddComponent<BoxCollider>();
        });
        host.RunFrames(1);
        var down = -Vector3.UnitY;
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0f, 5f, 2f), down, out _));

        parent!.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrames(1);

        // The old place is checked as well as the new one, since a collider added at x = 10
        // without leaving x = 0 would pass the second ray alone.
        Assert.False(host.Runtime.Physics.Raycast(new Vector3(0f, 5f, 2f), down, out _));
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(10f, 5f, 2f), down, out RaycastHit hit));
        Assert.Equal("child", hit.Collider!.Name);
    }

    [Fact]
    public void Child_colliders_of_a_rigidbody_move_with_its_body()
    {
        using var host = new HeadlessHost();
        Rigidbody? body = null;
        Collider? part = null;
        host.Build(_ =>
        {
            var root = new GameObject("sub");
            // The body is added while the object has no collider at all. The child's sphere comes
            // later and must still find this body through its parent.
            body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var child = GameObject.Create("hull", root.Transform, new Vector3(1f, 0f, 0f));
            part = child.AddComponent<SphereCollider>();
        });

        body!.Velocity = new Vector3(0f, 0f, 2f);
        host.RunSeconds(1);

        Assert.Same(body, part!.AttachedRigidbody);
        Assert.Equal(2f, body.Transform.Position.Z, 1);
        Assert.Equal(2f, part.Transform.Position.Z, 1);
        // The ray goes down at x = 1, the child's local offset, so it hits only if the solver's
        // shape has kept that offset and travelled along z with the body.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(1f, 5f, body.Transform.Position.Z), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(part, hit.Collider);
    }

    /// <summary>
    /// With its own Rigidbody the missile is a separate kinematic body that must follow its
    /// parent's transform; without one its collider belongs to the submarine's body. Turning
    /// matters because the offset then swings round the submarine, which adding up the linear
    /// motion alone would miss.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_kinematic_child_of_a_moving_dynamic_body_stays_at_its_local_offset(bool ownRigidbody, bool turning)
    {
        // A missile loaded on a turret of a submarine that the solver moves.
        using var host = new HeadlessHost();
        Rigidbody? sub = null;
        Transform? missile = null;
        Rigidbody? missileBody = null;
        // The missile's offset from the root: the turret's (0, 1, 0) plus the missile's (0, 0, 3),
        // which simply add up because neither is rotated.
        var offset = new Vector3(0f, 1f, 3f);
        host.Build(_ =>
        {
            var root = new GameObject("sub");
            root.AddComponent<SphereCollider>();
            sub = root.AddComponent<Rigidbody>();
            sub.UseGravity = false;
            var turret = GameObject.Create("turret", root.Transform, new Vector3(0f, 1f, 0f));
            var m = GameObject.Create("missile", turret.Transform, new Vector3(0f, 0f, 3f));
            m.AddComponent<SphereCollider>().Radius = 0.25f;
            if (ownRigidbody)
            {
                missileBody = m.AddComponent<Rigidbody>();
                missileBody.IsKinematic = true;
            }

            missile = m.Transform;
        });
        host.RunFrames(2);

        sub!.Velocity = new Vector3(2f, 0f, 1f);
        if (turning)
            sub.AngularVelocity = new Vector3(0f, 1f, 0f);
        host.RunSeconds(1);

        Assert.True(sub.Transform.Position.X > 1.5f, "the submarine moved under its own velocity");
        // Taken from the submarine's pose after the run, rotation included, so the test needs no
        // exact prediction of where the solver leaves it.
        Vector3 expected = sub.Transform.TransformPoint(offset);
        AssertNear(expected, missile!.Position);
        // The local position is checked too, since a missile corrected in world space could look
        // right while its local offset drifted step by step.
        AssertNear(new Vector3(0f, 0f, 3f), missile.LocalPosition);
        if (missileBody != null)
            AssertNear(expected, missileBody.Position);

        // The solver's copy of the missile is where the transform says: a ray down finds it there.
        Assert.True(host.Runtime.Physics.Raycast(expected + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("missile", hit.Collider!.Name);

        static void AssertNear(Vector3 want, Vector3 got) =>
            Assert.True(Vector3.Distance(want, got) < 1e-3f, $"expected {want}, got {got}");
    }

    /// <summary>
    /// True gives the piece a dynamic body and false leaves it a bare collider; both forms must
    /// leave the world completely and return without old pairs, contacts or speed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pooled_object_is_gone_while_inactive_and_comes_back_clean_where_its_transform_is(bool dynamic)
    {
        using var host = new HeadlessHost();
        TriggerLog? volumeLog = null;
        TriggerLog? pieceLog = null;
        GameObject? piece = null;
        host.Build(_ =>
        {
            var volume = new GameObject("volume");
            volume.AddComponent<SphereCollider>().IsTrigger = true;
            // A kinematic body on the volume gives the trigger pair a body on one side even when
            // the piece has none.
            volume.AddComponent<Rigidbody>().IsKinematic = true;
            volumeLog = volume.AddComponent<TriggerLog>();

            // A solid block the piece is touching when it is put away.
            var block = new GameObject("block");
            block.Transform.Position = new Vector3(0.8f, 0f, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

            piece = new GameObject("piece");
            // With radius 0.2 the piece spans x = 0.2 to 0.6, so it reaches 0.05 past the block's
            // near face at 0.55 and is in contact from the start.
            piece.Transform.Position = new Vector3(0.4f, 0f, 0f);
            piece.AddComponent<SphereCollider>().Radius = 0.2f;
            if (dynamic)
            {
                var rb = piece.AddComponent<Rigidbody>();
                rb.UseGravity = false;
            }

            pieceLog = piece.AddComponent<TriggerLog>();
        });
        PhysicsWorld world = host.Runtime.Physics;
        host.RunFrames(3);
        Assert.Equal(new[] { "enter piece", "stay piece" }, volumeLog!.Calls);
        Rigidbody? body = piece!.GetComponent<Rigidbody>();
        // Pushes the piece into the block at 3 m/s just before it is put away, so there is a live
        // contact and a speed that could wrongly survive. It does nothing for the bare collider.
        body?.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        host.RunFrames(1);
        if (dynamic)
            Assert.Contains("hit block", pieceLog!.Calls);
        // Both counts are taken while the piece is active, because the round trips at the end also
        // finish with it active.
        int proxies = world.ProxyCount;
        int colliders = world.ColliderCount;

        piece.SetActive(false);
        host.RunFrames(2);

        Assert.Equal("exit piece", volumeLog.Calls[^1]);
        Assert.Equal(0, world.TriggerPairCount);
        var found = new Collider[4];
        // The volume and the block may rightly be among the results, so the names are checked, not
        // the count.
        int n = world.OverlapSphere(new Vector3(0.4f, 0f, 0f), 0.3f, found);
        for (int i = 0; i < n; i++)
            Assert.NotEqual("piece", found[i].Name);
        var hits = new RaycastHit[4];
        n = world.RaycastAll(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY, hits, 10f);
        for (int i = 0; i < n; i++)
            Assert.NotEqual("piece", hits[i].Collider!.Name);

        // Back far from the volume and the block: no stale pair or contact, and no leftover motion.
        int volumeCalls = volumeLog.Calls.Count;
        int pieceCalls = pieceLog!.Calls.Count;
        // The transform is moved while the piece is inactive, so on its return the world must take
        // the pose from here and not from where the body was put away.
        piece.Transform.Position = new Vector3(0f, 0f, 6f);
        piece.SetActive(true);
        host.RunFrames(5);

        Assert.Equal(volumeCalls, volumeLog.Calls.Count);
        Assert.Equal(pieceCalls, pieceLog.Calls.Count);
        Assert.True(world.Raycast(new Vector3(0f, 5f, 6f), -Vector3.UnitY, out RaycastHit back, 10f));
        Assert.Equal("piece", back.Collider!.Name);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 6f), piece.Transform.Position) < 1e-4f, $"the piece stays put, at {piece.Transform.Position}");
        if (body != null)
        {
            // Exact zero is expected, not a small value: the speed has to be cleared, as damping
            // would leave a remainder.
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 6f), body.Position) < 1e-4f);
        }

        // Many round trips leave the solver holding exactly what it held before.
        for (int i = 0; i < 20; i++)
        {
            piece.SetActive(false);
            host.RunFrames(1);
            piece.SetActive(true);
            host.RunFrames(1);
        }

        // A single proxy left behind per round trip would show up here as 20 too many.
        Assert.Equal(proxies, world.ProxyCount);
        Assert.Equal(colliders, world.ColliderCount);
    }

    [Fact]
    public void Setting_a_dynamic_body_position_teleports_it()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        host.Build(_ =>
        {
            ball = Ball("ball", new Vector3(0f, 10f, 0f));
            ball.UseGravity = false;
        });
        host.RunFrames(2);

        // The two frames before this have already put the body into the solver at y = 10, so the
        // write must overrule the solver's pose and not be overwritten by it.
        ball!.Transform.Position = new Vector3(4f, 1f, -3f);
        host.RunFrames(2);

        // Exact equality holds because gravity is off and the ball has no velocity, so the two
        // frames after the write add no motion.
        Assert.Equal(new Vector3(4f, 1f, -3f), ball.Position);
        Assert.Equal(new Vector3(4f, 1f, -3f), ball.Transform.Position);
    }

    [Fact]
    public void Impulse_on_a_kinematic_body_is_ignored_and_on_a_dynamic_one_scales_with_mass()
    {
        using var host = new HeadlessHost();
        Rigidbody? heavy = null;
        Rigidbody? still = null;
        host.Build(_ =>
        {
            heavy = Ball("heavy", Vector3.Zero);
            heavy.UseGravity = false;
            heavy.Mass = 4f;
            still = Ball("still", new Vector3(5f, 0f, 0f));
            still.IsKinematic = true;
        });

        heavy!.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        still!.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        host.RunFrames(1);

        // An impulse changes velocity by impulse / mass: 8 / 4 = 2 m/s.
        Assert.Equal(2f, heavy.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, still.Velocity);
    }

    /// <summary>Rolls its ball back and forth for ever, the way pieces keep tumbling somewhere on a busy floor.</summary>
    private sealed class Roller : Behaviour
    {
        /// <summary>
        /// Set before the component is attached; while it is null, FixedUpdate does nothing.
        /// </summary>
        public Rigidbody? Ball;

        protected override void FixedUpdate()
        {
            // Only x is driven and y is kept, so gravity and the ground contact still act. A speed
            // of 2 * sin(2t) swings the ball over about 2 m, so from x = 4 it reaches neither the
            // ground's edge at 10 nor the resting ball at -6.
            if (Ball != null)
                Ball.Velocity = new Vector3(MathF.Sin(Timing.Time.TimeSinceStart * 2f) * 2f, Ball.Velocity.Y, 0f);
        }
    }

    [Fact]
    public void A_ball_at_rest_sleeps_while_another_keeps_rolling_on_the_same_ground()
    {
        // Every piece on the floor touches the ground; the ground must not tie them into one group that
        // only sleeps when all of them do.
        using var host = new HeadlessHost();
        Rigidbody? resting = null;
        Rigidbody? rolling = null;
        host.Build(_ =>
        {
            Ground();
            resting = Ball("resting", new Vector3(-6f, 0.5f, 0f));
            rolling = Ball("rolling", new Vector3(4f, 0.5f, 0f));
            // A ready-made instance is passed in so that Ball is already set when the first
            // FixedUpdate comes.
            new GameObject("roller").AddComponent(new Roller { Ball = rolling });
        });

        host.RunSeconds(5);

        Assert.True(resting!.IsSleeping, "the resting ball should sleep though the other one rolls");
        Assert.False(rolling!.IsSleeping);
        PhysicsWorld world = host.Runtime.Physics;
        // Two balls and the ground: the static box counts as a body although it has no Rigidbody,
        // but it does not count as awake below.
        Assert.Equal(3, world.BodyCount);
        Assert.Equal(1, world.AwakeBodyCount);
    }

    [Fact]
    public void A_trigger_volume_put_round_a_sleeping_ball_reports_it_entering()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        TriggerLog? log = null;
        host.Build(_ =>
        {
            Ground();
            ball = Ball("ball", new Vector3(0f, 0.5f, 0f));
            log = ball.GameObject.AddComponent<TriggerLog>();
        });
        host.RunSeconds(4);
        Assert.True(ball!.IsSleeping);
        // Removes the landing's "hit ground", so the lists compared below hold only what the new
        // volume causes.
        log!.Calls.Clear();

        // Objects are created outside the Build callback here, so this host's runtime is made the
        // current one first.
        host.Runtime.MakeCurrent();
        var volume = new GameObject("volume");
        volume.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        box.IsTrigger = true;
        host.RunFrames(3);

        // The ball is asleep and nothing moves, so the enter has to come from the volume's arrival
        // alone.
        Assert.Equal(new[] { "enter volume", "stay volume" }, log.Calls);
        Assert.True(ball.IsSleeping, "a trigger does not wake what it finds");

        // Long after the solver stops looking at two resting shapes, the ball is still inside.
        host.RunSeconds(6);
        Assert.Equal(new[] { "enter volume", "stay volume" }, log.Calls);
        Assert.Equal(1, host.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_sleeping_ball_wakes_when_the_ground_under_it_moves_away_and_falls()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        GameObject? ground = null;
        host.Build(_ =>
        {
            ground = Ground();
            ball = Ball("ball", new Vector3(0f, 0.5f, 0f));
        });
        host.RunSeconds(4);
        Assert.True(ball!.IsSleeping);

        // At z = 30 the box covers z = 20 to 40 and leaves nothing under the ball at z = 0. No
        // force touches the ball, so losing its support is what must wake it.
        ground!.Transform.Position = new Vector3(0f, -0.5f, 30f);
        host.RunSeconds(1);

        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball should fall once the ground is gone, y = {ball.Transform.Position.Y}");
    }

    /// <summary>
    /// The positions are compared without a tolerance, so any dependence on hash order, timing or
    /// state left over from the first run makes this fail.
    /// </summary>
    [Fact]
    public void Same_scene_run_twice_gives_identical_positions()
    {
        Vector3[] first = RunPile();
        Vector3[] second = RunPile();
        Assert.Equal(first, second);

        static Vector3[] RunPile()
        {
            using var host = new HeadlessHost();
            var balls = new List<Rigidbody>();
            host.Build(_ =>
            {
                Ground();
                // Heights rise by 1.1 for a ball diameter of 1, so no two overlap at the start.
                // The small sideways steps make them land off centre and scatter, which gives many
                // contacts whose order could affect the result.
                for (int i = 0; i < 8; i++)
                    balls.Add(Ball("b" + i, new Vector3(0.13f * i, 1f + 1.1f * i, 0.07f * i)));
            });
            host.RunSeconds(3);
            // The positions are copied out while the host is still alive, as it is disposed when
            // the function returns.
            var result = new Vector3[balls.Count];
            for (int i = 0; i < balls.Count; i++)
                result[i] = balls[i].Transform.Position;
            return result;
        }
    }
}
