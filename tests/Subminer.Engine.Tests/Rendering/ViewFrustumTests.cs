/*
 * Checks that ViewFrustum agrees with the Camera about what is in view. FrustumOf builds the
 * frustum from the same view and projection matrices the camera supplies, so the camera's own
 * WorldToScreenPoint can serve as the reference answer. One test compares the two over thousands
 * of sampled points, in perspective and orthographic mode; the other moves and scales a box near
 * the left edge. The screen size is set before the camera and frustum are made, since the frustum
 * is a snapshot of the matrices at that moment.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    private static Camera MakeCamera(bool ortho)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(2f, 12f, -9f);
        go.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Orthographic = ortho;
        cam.OrthoSize = 7f;
        cam.Far = 60f;
        return cam;
    }

    /// <summary>
    /// View comes before projection because System.Numerics multiplies row vectors, so the leftmost
    /// matrix is applied first.
    /// </summary>
    private static ViewFrustum FrustumOf(Camera cam) => ViewFrustum.From(cam.ViewMatrix * cam.ProjectionMatrix(cam.Aspect));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_is_kept_exactly_when_the_camera_puts_it_on_the_picture(bool ortho)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        Camera cam = MakeCamera(ortho);
        ViewFrustum f = FrustumOf(cam);
        // The fixed seed keeps the sample the same from run to run.
        var rng = new Rng(5);
        int kept = 0, dropped = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Around the picture and in front of and behind the camera, pushed off its rays so depth matters too.
            Vector3 p = cam.ScreenToWorldPoint(new Vector3(rng.Range(-540f, 1080f), rng.Range(-960f, 1920f), rng.Range(1f, 80f)))
                + cam.Transform.Forward * rng.Range(-6f, 2f);
            Vector3 s = cam.WorldToScreenPoint(p);
            // Leave out points within a hair of an edge, where rounding may go either way.
            float margin = 0.5f;
            // Between inside and outside lies a band that neither accepts. With s.X = 539.8,
            // inside needs less than 539.5 and outside needs more than 540.5, so the point is
            // skipped and not counted.
            bool inside = s.X > margin && s.X < 540 - margin && s.Y > margin && s.Y < 960 - margin && s.Z > cam.Near + 0.01f && s.Z < cam.Far - 0.01f;
            bool outside = s.X < -margin || s.X > 540 + margin || s.Y < -margin || s.Y > 960 + margin || s.Z < cam.Near - 0.01f || s.Z > cam.Far + 0.01f;
            if (inside)
            {
                Assert.True(f.MaySee(p, 0f), $"{p} is on the picture at {s} but was dropped");
                kept++;
            }
            else if (outside)
            {
                Assert.False(f.MaySee(p, 0f), $"{p} is off the picture at {s} but was kept");
                dropped++;
            }
        }

        // Without this, a sample that fell wholly on one side or in the skipped band would pass
        // while proving little.
        Assert.True(kept > 100 && dropped > 100, $"the sample should cover both sides ({kept} kept, {dropped} dropped)");
    }

    [Fact]
    public void A_mesh_reaching_into_view_is_kept_and_its_scale_counts()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        Camera cam = MakeCamera(ortho: false);
        ViewFrustum f = FrustumOf(cam);
        Transform t = cam.Transform;
        // A point 3 units left of the left edge, 20 units ahead.
        Vector3 edge = cam.ScreenToWorldPoint(new Vector3(0f, 480f, 20f)) - t.Right * 3f;
        var unitBox = new Bounds(Vector3.Zero, new Vector3(0.5f));

        Assert.False(f.MaySee(unitBox, Matrix4x4.CreateTranslation(edge)));
        // Scale stands before translation, so the box grows about its own centre and stays at
        // edge. Its 0.5 becomes 4, enough to cross the 3 units to the picture.
        Assert.True(f.MaySee(unitBox, Matrix4x4.CreateScale(8f) * Matrix4x4.CreateTranslation(edge)));
        // The matrix is the same as in the dropped case, but the bounds' centre lies 4 units
        // right, which puts it 1 unit inside the left edge.
        Assert.True(f.MaySee(new Bounds(t.Right * 4f, new Vector3(0.5f)), Matrix4x4.CreateTranslation(edge)));
    }
}
