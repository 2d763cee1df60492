/*
 * Checks ClearSight, which fades scenery standing between an eye and its target, and
 * AutoTransparent, the component that carries out the fade on each object. Most tests use an empty
 * session with a hand-placed eye, move the eye or the scenery, let time run and then compare
 * material references. A renderer holding the shared material is solid, and one holding another
 * instance is showing its own faded copy. The last test looks at the same behaviour through the
 * real gameplay camera.
 */
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Game.Content;
using Subminer.Testing;

namespace Subminer.Game.Tests.Ambient;

public sealed class ClearSightTests
{
    private static readonly Mesh Box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("Box");

    /// <summary>
    /// Makes a unit cube whose collider matches its mesh. The collider is a trigger, so these tests
    /// also need the sight to notice triggers. Passing one material to several cubes lets a test
    /// prove that fading one leaves the others alone.
    /// </summary>
    private static MeshRenderer Solid(GameSession s, string name, Vector3 at, Material shared)
    {
        var go = new GameObject(s.Runtime, name);
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        return go.AddComponent(new MeshRenderer { Mesh = Box, Material = shared });
    }

    [Fact]
    public void Scenery_in_the_way_fades_alone_stays_faded_and_is_solid_again_half_a_second_after_it_leaves()
    {
        using var s = new GameSession(load: false);
        var shared = new Material(new Color(0.5f, 0.4f, 0.3f)) { Name = "Rock" };
        var eye = new GameObject(s.Runtime, "Eye");
        eye.Transform.Position = new Vector3(0f, 8f, -8f);
        // Pitched 45 degrees down from (0, 8, -8), the eye looks through (0, 6, -6) and (0, 4,
        // -4). The kelp is about 5.7 units away, inside the reach of 10, while the other kelp is 6
        // units to the side.
        eye.Transform.Rotation = Quat.Euler(45f, 0f, 0f);
        eye.AddComponent(new ClearSight { DistanceToPlayer = 10f });
        MeshRenderer inTheWay = Solid(s, "Kelp", new Vector3(0f, 4f, -4f), shared);
        MeshRenderer aside = Solid(s, "Other Kelp", new Vector3(6f, 4f, -4f), shared);
        var bare = new GameObject(s.Runtime, "Wall");
        bare.Transform.Position = new Vector3(0f, 6f, -6f);
        // The wall lies on the same line and nearer than the kelp, but has no renderer. It must
        // neither stop the kelp behind it from fading nor be given a fade component.
        bare.AddComponent(new BoxCollider { Size = Vector3.One });

        s.Host.RunSeconds(1.0);
        Material faded = inTheWay.Material!;
        Assert.NotSame(shared, faded);
        Assert.Equal(RenderMode.Transparent, faded.RenderMode);
        // The last argument is a number of decimals, so the alpha only has to round to 0.3.
        Assert.Equal(0.3f, faded.Color.A, 1);
        Assert.Equal(shared.Color.R, faded.Color.R);
        Assert.Same(shared, aside.Material);
        Assert.Equal(RenderMode.Opaque, shared.RenderMode);
        Assert.Equal(1f, shared.Color.A);
        Assert.Null(bare.GetComponent<AutoTransparent>());

        inTheWay.Transform.Position = new Vector3(-6f, 4f, -4f);
        s.Host.RunSeconds(0.3);
        // 0.3 seconds is inside the half second return, so the copy must be part way: clearly
        // above 0.3 but not yet solid.
        Assert.InRange(faded.Color.A, 0.5f, 0.95f);
        s.Host.RunSeconds(0.3);
        // After 0.6 seconds the shared material is back. The copy is reset to opaque and the
        // component is only disabled, which leaves both ready for the next fade.
        Assert.Same(shared, inTheWay.Material);
        Assert.Equal(RenderMode.Opaque, faded.RenderMode);
        Assert.False(inTheWay.GetComponent<AutoTransparent>()!.Enabled);

        // Back in the way: the same copy fades again, nothing new is made.
        inTheWay.Transform.Position = new Vector3(0f, 4f, -4f);
        s.Host.RunSeconds(0.2);
        Assert.Same(faded, inTheWay.Material);
        Assert.Equal(0.3f, faded.Color.A, 1);
    }

    [Fact]
    public void Fading_objects_never_faded_before_makes_nothing_and_each_shows_its_own_see_through_copy()
    {
        // The body returns just the bytes allocated between its two GC readings, so building the
        // scene and asserting afterwards do not count towards the zero demanded at the end.
        long made = Allocations.Least(() =>
        {
            using var s = new GameSession(load: false);
            var shared = new Material(new Color(0.5f, 0.4f, 0.3f)) { Name = "Rock" };
            var eye = new GameObject(s.Runtime, "Eye");
            eye.AddComponent(new ClearSight { DistanceToPlayer = 5f });
            // A ring of rocks around the eye; turning the eye puts one at a time in its way.
            const int count = 8;
            var rocks = new MeshRenderer[count];
            for (int i = 0; i < count; i++)
            {
                // Eight rocks 40 degrees apart at radius 3 sit within the reach of 5. A heading of
                // 20 degrees falls midway between rocks 0 and 1: each centre is 3 * sin 20, about
                // 1.03, off the line, which clears a unit cube.
                float a = i * 40f * MathF.PI / 180f;
                rocks[i] = Solid(s, "Rock " + i, new Vector3(3f * MathF.Sin(a), 0f, 3f * MathF.Cos(a)), shared);
            }

            eye.Transform.Rotation = Quat.Euler(0f, 20f, 0f);
            s.Host.RunSeconds(0.5);
            // The first rock fades and comes back once, so what runs only once in a process has run.
            eye.Transform.Rotation = Quat.Euler(0f, 0f, 0f);
            s.Host.RunSeconds(0.2);
            eye.Transform.Rotation = Quat.Euler(0f, 20f, 0f);
            s.Host.RunSeconds(0.7);

            // These arrays are made before the first reading so that storing results inside the
            // measured loop allocates nothing.
            var seen = new Material?[count];
            var modes = new RenderMode[count];
            var alphas = new float[count];
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Rock 0 was used for the warm-up, so the loop starts at 1 and meets only rocks that
            // have not faded yet.
            for (int i = 1; i < count; i++)
            {
                eye.Transform.Rotation = Quat.Euler(0f, i * 40f, 0f);
                s.Host.RunSeconds(0.2);
                seen[i] = rocks[i].Material;
                // Mode and alpha are copied at once because the material is an object that changes
                // again as its rock fades back.
                modes[i] = seen[i]!.RenderMode;
                alphas[i] = seen[i]!.Color.A;
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 1; i < count; i++)
            {
                Assert.NotSame(shared, seen[i]);
                Assert.Equal(RenderMode.Transparent, modes[i]);
                Assert.Equal(0.3f, alphas[i], 1);
            }

            // The rock before was still coming back when the next one faded: two fades never share a copy.
            for (int i = 2; i < count; i++)
                Assert.NotSame(seen[i - 1], seen[i]);

            // Every one faded back to the shared solid material, the last within half a second of leaving.
            eye.Transform.Rotation = Quat.Euler(0f, 20f, 0f);
            s.Host.RunSeconds(0.6);
            for (int i = 0; i < count; i++)
                Assert.Same(shared, rocks[i].Material);
            Assert.Equal(RenderMode.Opaque, shared.RenderMode);
            Assert.Equal(1f, shared.Color.A);
            return bytes;
        }, out string counts);

        Assert.True(made == 0, counts);
    }

    /// <summary>
    /// The stalk is 0.3 wide, so at offset 0.5 its near side is 0.35 from the line of sight: a thin
    /// ray misses it and a radius of 0.6 reaches it on either side. At offset 1.5 the near side is
    /// 1.35 away, beyond both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0.6f, 0.5f, true)]
    [InlineData(0.6f, -0.5f, true)]
    [InlineData(0.6f, 1.5f, false)]
    public void A_wider_sight_also_fades_what_hides_the_side_of_the_view(float radius, float offset, bool fades)
    {
        using var s = new GameSession(load: false);
        var shared = new Material(Color.White);
        var eye = new GameObject(s.Runtime, "Eye");
        eye.AddComponent(new ClearSight { DistanceToPlayer = 5f, sightRadius = radius });
        var at = new Vector3(offset, 0f, 3f);
        var go = new GameObject(s.Runtime, "Stalk");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f), IsTrigger = true });
        MeshRenderer r = go.AddComponent(new MeshRenderer { Mesh = Box, Material = shared });
        s.Host.RunSeconds(0.2);
        Assert.Equal(fades, !ReferenceEquals(shared, r.Material));
    }

    [Fact]
    public void A_material_restyled_while_faded_is_left_as_the_game_set_it()
    {
        using var s = new GameSession(load: false);
        var shared = new Material(Color.White);
        var eye = new GameObject(s.Runtime, "Eye");
        eye.AddComponent(new ClearSight { DistanceToPlayer = 5f });
        MeshRenderer r = Solid(s, "Rock", new Vector3(0f, 0f, 3f), shared);
        s.Host.RunSeconds(0.2);
        var shell = new Material(Color.Black) { Name = "Shell" };
        r.Material = shell;
        r.Transform.Position = new Vector3(5f, 0f, 3f);
        // 0.7 seconds is longer than the return takes, so a fade that blindly restored its
        // remembered material would have overwritten the shell by now.
        s.Host.RunSeconds(0.7);
        Assert.Same(shell, r.Material);
        Assert.Equal(RenderMode.Opaque, shell.RenderMode);
    }

    [Fact]
    public void In_the_gameplay_scene_the_camera_fades_what_stands_between_it_and_the_submarine_but_never_the_submarine()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        Camera cam = Camera.Main!;
        ClearSight sight = cam.GetComponent<ClearSight>()!;
        Assert.NotNull(sight);
        Transform sub = s.Player.playerTransform!;
        float reach = Vector3.Distance(cam.Transform.Position, sub.Position);
        // The sight must end 0.5 to 2 units short of the submarine's position. A longer reach
        // could hit the submarine itself, a much shorter one would miss scenery close to it.
        Assert.InRange(sight.DistanceToPlayer, reach - 2f, reach - 0.5f);

        Vector3 midway = Vector3.Lerp(cam.Transform.Position, sub.Position, 0.5f);
        var shared = new Material(Color.White);
        MeshRenderer kelp = Solid(s, "Kelp", midway, shared);
        s.Host.RunSeconds(0.5);
        Assert.NotSame(shared, kelp.Material);
        Assert.Equal(RenderMode.Transparent, kelp.Material!.RenderMode);

        var subParts = new List<AutoTransparent>();
        s.Player.player!.GetComponentsInChildren(subParts, includeInactive: true);
        // AutoTransparent is what a faded object carries, even when disabled, so an empty list
        // that includes inactive children means no part of the submarine was picked for fading.
        Assert.Empty(subParts);
        Assert.Contains(AmbientContent.BubbleName, s.Registry.environmentController!.projectilePool!.templates[EnvironmentController.BubbleSlot]!.Name);
    }
}
