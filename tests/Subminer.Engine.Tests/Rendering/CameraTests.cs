/*
 * Checks that a camera's conversions between world, screen and ray undo one another, agree with
 * its view and projection matrices and follow the screen size, and that Camera.Main follows which
 * cameras are enabled. Each test opens its own HeadlessHost before making objects, since a
 * GameObject is handed no host. MakeCamera then writes the screen size into that host and returns
 * a tilted camera away from the origin; the Camera.Main test adds bare cameras instead.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The offset position and the two non-zero angles keep a wrong sign or swapped axis from
    /// cancelling out. The default 540 by 960 screen puts the centre at (270, 480).
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, bool ortho, int width = 540, int height = 960)
    {
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(2f, 12f, -9f);
        go.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Orthographic = ortho;
        cam.OrthoSize = 7f;
        return cam;
    }

    [Theory]
    [InlineData(false, 3f, 0f, 4f)]
    [InlineData(false, -6f, 1.5f, 10f)]
    [InlineData(false, 0.5f, -2f, -1f)]
    [InlineData(true, 3f, 0f, 4f)]
    [InlineData(true, -6f, 1.5f, 10f)]
    public void World_to_screen_to_ray_passes_back_through_the_point(bool ortho, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, ortho);
        var world = new Vector3(x, y, z);

        Vector3 screen = cam.WorldToScreenPoint(world);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // This needs the Z that WorldToScreenPoint returned, while the ray above takes X and Y
        // alone.
        Vector3 back = cam.ScreenToWorldPoint(screen);

        Vector3 toPoint = world - ray.Origin;
        // With a unit Direction this is the distance along the ray to the spot nearest the point,
        // so miss is the gap left at that spot.
        float along = Vector3.Dot(toPoint, ray.Direction);
        float miss = Vector3.Distance(ray.GetPoint(along), world);
        Assert.True(along > 0f, "the point lies in front of the ray's origin");
        Assert.True(miss < 1e-3f, $"ray misses the point by {miss}");
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"screen to world gave {back}");
        // Z is the depth measured along Forward, not the straight-line distance, and is compared
        // to 3 decimal places.
        Assert.Equal(Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward), screen.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_origin_is_top_left_and_right_is_plus_x(bool ortho)
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, ortho);
        Transform t = cam.Transform;
        Vector3 ahead = t.Position + t.Forward * 10f;

        Vector3 center = cam.WorldToScreenPoint(ahead);
        Vector3 right = cam.WorldToScreenPoint(ahead + t.Right);
        Vector3 above = cam.WorldToScreenPoint(ahead + t.Up);

        Assert.Equal(270f, center.X, 2);
        Assert.Equal(480f, center.Y, 2);
        Assert.Equal(10f, center.Z, 3);
        Assert.True(right.X > center.X, "a point to the camera's right lands right of centre");
        Assert.True(above.Y < center.Y, "a point above lands higher on screen (smaller y)");
    }

    [Fact]
    public void Screen_projection_agrees_with_the_drawing_matrices()
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, ortho: false);
        var world = new Vector3(-1f, 2f, 6f);

        // System.Numerics multiplies row vectors, so the view matrix comes first and the
        // projection second.
        Vector4 clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix), cam.ProjectionMatrix(cam.Aspect));
        float px = (clip.X / clip.W + 1f) * 0.5f * 540f;
        // Clip y grows upwards and screen y downwards, hence the flip: 1 maps to 0, 0 to 480 and
        // -1 to 960.
        float py = (1f - clip.Y / clip.W) * 0.5f * 960f;
        Vector3 screen = cam.WorldToScreenPoint(world);

        Assert.Equal(screen.X, px, 2);
        Assert.Equal(screen.Y, py, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_and_follows_enabling()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.Main);

        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // Switching off the whole object removes a camera from the choice just as disabling the
        // component does.
        b.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
    }

    [Fact]
    public void Projections_follow_the_screen_size()
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host, ortho: false);
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 5f;
        // The size changes after the camera is set up, so a projection that held on to the old
        // size would still answer (270, 480).
        host.Runtime.Screen.Width = 1080;
        host.Runtime.Screen.Height = 1920;
        Vector3 c = cam.WorldToScreenPoint(ahead);
        Assert.Equal(540f, c.X, 2);
        Assert.Equal(960f, c.Y, 2);
    }
}
