/*
 * Checks which points a trail keeps, how materials store and copy colours, and when a renderer is
 * visible or listed for drawing. The trail and renderer tests run frames on a HeadlessHost,
 * because points age and destroyed objects leave the list as time passes; the material tests work
 * on plain objects without a host.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Tests.Storage;

namespace Subminer.Engine.Tests.Rendering;

/// <summary>
/// Shares a collection with other tests that capture the log, so that xUnit does not run them side
/// by side.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class TrailAndMaterialTests
{
    /// <summary>
    /// Moves 6 units a second along X, so a later trail point has a larger X.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(Runtime.Clock.DeltaTime * 6f, 0f, 0f);
    }

    [Fact]
    public void A_trail_records_recent_positions_and_forgets_old_ones()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("missile");
        go.AddComponent<Mover>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;

        host.RunSeconds(2.0);
        // Half a second covers 3 units, so about 30 points means one for roughly each 0.1 unit;
        // the points from the first 1.5 s have expired.
        Assert.InRange(trail.PointCount, 28, 32);
        for (int i = 0; i < trail.PointCount; i++)
            Assert.InRange(trail.GetPointAge(i), 0f, 0.5f);
        Assert.True(trail.GetPoint(0).X < trail.GetPoint(trail.PointCount - 1).X, "oldest first");

        trail.Emitting = false;
        // Longer than the trail's 0.5 s, so even the newest point expires once no more are added.
        host.RunSeconds(0.6);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        host.RunSeconds(0.2);
        Assert.NotEqual(0, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_still_object_adds_no_points()
    {
        using var host = new HeadlessHost();
        var trail = new GameObject("still").AddComponent<TrailRenderer>();
        host.RunSeconds(0.3);
        // The single point marks where the object stands; without movement no second one follows.
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void Base_colour_names_reach_the_same_colour_and_unknown_names_warn_once()
    {
        var m = new Material();
        // _BaseColor and _Color both lead to the Color property, whereas another name such as
        // _Tint keeps a value of its own.
        m.SetColor("_BaseColor", Color.Red);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        ((IColorTarget)m).Color = Color.Blue.WithAlpha(0.5f);
        Assert.Equal(Color.Blue.WithAlpha(0.5f), m.GetColor("_BaseColor"));
        m.SetColor("_Tint", Color.Green);
        Assert.Equal(Color.Green, m.GetColor("_Tint"));

        using var log = new LogCapture();
        // An unknown name yields black instead of throwing, and the second read must not log
        // again.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));
        Assert.Equal(Color.Black, m.GetColor("_Missing"));
        Assert.Single(log.Lines, l => l.Contains("_Missing"));
    }

    [Fact]
    public void A_copied_material_changes_alone()
    {
        var shared = new Material(Color.White) { Emission = Color.Red };
        // The copy takes over Emission from shared, then the initializer changes Color on the copy
        // alone.
        var copy = new Material(shared) { Color = Color.Black };
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Red, copy.Emission);
    }

    [Fact]
    public void Renderers_leave_the_draw_list_when_destroyed_and_hide_when_inactive()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("rock");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material();
        RenderRegistry registry = RenderRegistry.For(host.Runtime);
        Assert.Contains(r, registry.Renderers);
        Assert.True(r.IsVisible);

        go.SetActive(false);
        Assert.False(r.IsVisible);
        // Switched on again so that destruction alone accounts for the renderer leaving the list,
        // which is checked after one frame.
        go.SetActive(true);
        host.Runtime.Destroy(go);
        host.RunFrames(1);
        Assert.DoesNotContain(r, registry.Renderers);
    }
}
