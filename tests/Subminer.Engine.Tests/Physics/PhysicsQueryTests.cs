/*
 * Checks overlap and ray queries against a headless host's physics world, and the table of layer
 * names. Place builds the colliders inside host.Build, after which the tests query the world
 * directly. Results go into buffers the caller owns, and the returned count says how many entries
 * are filled. The distances follow from the default sizes: spheres have radius 0.5 and boxes reach
 * 0.5 from their centre.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    /// <summary>
    /// No runtime is passed to the object, so calls belong inside host.Build. The position and
    /// layer are set before the collider is added.
    /// </summary>
    private static Collider Place<T>(string name, Vector3 at, int layer = 0, bool trigger = false)
        where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void OverlapSphere_honours_layer_mask_triggers_and_buffer_size()
    {
        using var host = new HeadlessHost();
        host.Build(_ =>
        {
            Place<SphereCollider>("near0", new Vector3(1f, 0f, 0f));
            Place<BoxCollider>("near5", new Vector3(0f, 0f, 1.2f), layer: 5);
            Place<SphereCollider>("trigger0", new Vector3(-1f, 0f, 0f), trigger: true);
            Place<SphereCollider>("far0", new Vector3(4f, 0f, 0f));
        });
        PhysicsWorld world = host.Runtime.Physics;
        var buffer = new Collider[8];

        // The spheres at distance 1 reach in to 0.5 and the box at 1.2 reaches in to 0.7, so all
        // three touch the unit sphere; the far one starts at 3.5.
        Assert.Equal(3, world.OverlapSphere(Vector3.Zero, 1f, buffer));
        Assert.Equal(2, world.OverlapSphere(Vector3.Zero, 1f, buffer, includeTriggers: false));

        int n = world.OverlapSphere(Vector3.Zero, 1f, buffer, 1 << 5);
        Assert.Equal(1, n);
        Assert.Equal("near5", buffer[0].Name);

        // A full buffer caps the count: three colliders match, but only one fits.
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1f, new Collider[1]));
        // A radius that is not a number finds nothing instead of failing.
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, float.NaN, buffer));
    }

    [Fact]
    public void Disabled_or_inactive_colliders_leave_the_queries()
    {
        using var host = new HeadlessHost();
        Collider? a = null;
        Collider? b = null;
        host.Build(_ =>
        {
            a = Place<SphereCollider>("a", Vector3.Zero);
            b = Place<SphereCollider>("b", new Vector3(0.5f, 0f, 0f));
        });
        var buffer = new Collider[4];
        Assert.Equal(2, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 0.5f, buffer));

        int proxies = host.Runtime.Physics.ProxyCount;
        // Two ways out of the world, switching off the component or its whole object. No frame
        // runs before the query, so both must act at once, and each must remove its proxy.
        a!.Enabled = false;
        b!.GameObject.SetActive(false);
        Assert.Equal(0, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 0.5f, buffer));
        Assert.Equal(proxies - 2, host.Runtime.Physics.ProxyCount);

        a.Enabled = true;
        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(Vector3.Zero, 0.5f, buffer));
    }

    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(SphereCollider))]
    [InlineData(typeof(CapsuleCollider))]
    public void A_collider_switched_back_on_at_another_scale_keeps_its_shape_refitted_to_the_new_size(Type kind)
    {
        using var host = new HeadlessHost();
        Collider? c = null;
        host.Build(_ => c = kind == typeof(BoxCollider) ? Place<BoxCollider>("piece", Vector3.Zero)
            : kind == typeof(SphereCollider) ? Place<SphereCollider>("piece", Vector3.Zero)
            : Place<CapsuleCollider>("piece", Vector3.Zero));
        host.RunFrames(1);
        PhysicsWorld world = host.Runtime.Physics;
        var buffer = new Collider[4];
        // The probe reaches from 1.1 to 1.3 along x: outside a shape of half-width 0.5, but inside
        // it at scale 3, where the half-width is 1.5.
        var beside = new Vector3(1.2f, 0f, 0f);
        Assert.Equal(0, world.OverlapSphere(beside, 0.1f, buffer));
        object? shape = c!.Shape;

        // The way a pooled piece comes back: off, resized, on again.
        c.GameObject.SetActive(false);
        host.RunFrames(1);
        c.Transform.LocalScale = new Vector3(3f);
        c.GameObject.SetActive(true);
        host.RunFrames(1);

        // The same shape object must come back, resized in place, so a reused piece does not need
        // a new one.
        Assert.Same(shape, c.Shape);
        Assert.Equal(1, world.OverlapSphere(beside, 0.1f, buffer));
        Assert.True(world.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(10f - 1.5f, hit.Distance, 3);

        // And back to its first size: the far side is free again.
        c.GameObject.SetActive(false);
        host.RunFrames(1);
        c.Transform.LocalScale = Vector3.One;
        c.GameObject.SetActive(true);
        host.RunFrames(1);
        Assert.Same(shape, c.Shape);
        Assert.Equal(0, world.OverlapSphere(beside, 0.1f, buffer));
    }

    /// <summary>
    /// The last case passes a direction of length 2 and still expects 9.5, so distance is in world
    /// units whatever the length of the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 9.5f, 0f, 1f, 0f)]
    [InlineData(-10f, 0f, 0f, 1f, 0f, 0f, 9.5f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, -2f, 9.5f, 0f, 0f, 1f)]
    public void Raycast_reports_distance_point_and_normal_of_a_unit_box(
        float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        host.Build(_ => Place<BoxCollider>("box", Vector3.Zero));
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);

        Assert.True(host.Runtime.Physics.Raycast(origin, dir, out RaycastHit hit));

        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(nx, ny, nz), Round(hit.Normal));
        Assert.Equal(Round(origin + Vector3.Normalize(dir) * distance), Round(hit.Point));
        Assert.Equal("box", hit.Transform!.GameObject.Name);
    }

    [Fact]
    public void Raycast_honours_max_distance_and_mask_and_RaycastAll_sorts_hits()
    {
        using var host = new HeadlessHost();
        host.Build(_ =>
        {
            Place<SphereCollider>("far", new Vector3(0f, 0f, 8f));
            Place<SphereCollider>("near", new Vector3(0f, 0f, 3f));
            Place<SphereCollider>("other", new Vector3(0f, 0f, 5f), layer: 4);
        });
        PhysicsWorld world = host.Runtime.Physics;

        // The nearest surface is at 3 - 0.5 = 2.5, beyond the limit of 2.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 2f));
        // The mask lets the ray pass the nearer sphere on layer 0 and hit the one on layer 4 at 5
        // - 0.5 = 4.5.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit first, 10f, 1 << 4));
        Assert.Equal("other", first.Collider!.Name);
        Assert.Equal(4.5f, first.Distance, 3);
        // A zero direction points nowhere and must report no hit.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));

        var hits = new RaycastHit[4];
        // The spheres were placed as far, near, other, so the expected order can only come from
        // sorting by distance: 2.5, 4.5, 7.5. A limit of 6 then drops the last.
        int n = world.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f, ~0);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "near", "other", "far" }, new[] { hits[0].Collider!.Name, hits[1].Collider!.Name, hits[2].Collider!.Name });
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 6f, ~0));
    }

    [Fact]
    public void Layers_table_defines_and_looks_up_names()
    {
        Layers.Define(22, "Magnet");
        Assert.Equal(22, Layers.NameToLayer("Magnet"));
        Assert.Equal("Magnet", Layers.LayerToName(22));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal("", Layers.LayerToName(40));
        // Each known name sets the bit of its layer, here 22 and 0, and an unknown name adds
        // nothing.
        Assert.Equal((1 << 22) | 1, Layers.GetMask("Magnet", "Default", "NoSuchLayer"));

        // Layers are bits of a 32-bit mask, so 31 is the highest index and defining 32 must leave
        // no entry.
        Layers.Define(32, "Bad");
        Assert.Equal(-1, Layers.NameToLayer("Bad"));
    }

    /// <summary>
    /// Rounds to three decimals so that small float errors do not fail an exact comparison. Adding
    /// 0 turns a negative zero, such as -0.0001 rounded, into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
