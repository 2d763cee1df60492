using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Bench;

/// <summary>
/// Frames per second for a field of cubes in the window, unthrottled. With one shared mesh and material
/// they draw as one instanced batch; <c>--distinct</c> gives each cube its own material to measure one
/// draw per object instead.
/// </summary>
internal static class DrawBench
{
    public static int Run(string[] args)
    {
        int cubes = 2000;
        double seconds = 5;
        bool distinct = false;
        int positional = 0;
        foreach (string a in args)
        {
            if (a == "--distinct")
            {
                distinct = true;
                continue;
            }

            bool ok = positional == 0
                ? int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out cubes) && cubes > 0
                : double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0;
            if (!ok)
            {
                Log.Error($"draw: '{a}' is not a positive number; usage: draw [cubes=2000] [seconds=5] [--distinct]");
                return 2;
            }

            positional++;
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("draw: " + reason);
            return 2;
        }

        using var runtime = new Runtime();
        runtime.Scenes.Register(0, "DrawBench", _ => Build(runtime, cubes, distinct));
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediately(0);
        using var host = new WindowHost(runtime) { TargetFps = 0 };
        if (!host.Open())
            return 1;
        host.TargetFps = 0;

        // Warm up: first uploads and shader compilation are not what we measure.
        host.Run(30);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        long frames = host.Run(null, seconds);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double fps = frames / sw.Elapsed.TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"draw: {cubes} cubes ({(distinct ? "one material each" : "one instanced batch")}), {frames} frames in {sw.Elapsed.TotalSeconds:F2} s: {fps:F1} fps, {1000.0 / fps:F2} ms per frame, {host.LastDrawCalls} draw calls, {allocated / Math.Max(1, frames)} bytes allocated per frame"));
        return 0;
    }

    private static void Build(Runtime runtime, int cubes, bool distinct)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        float extent = side * 1.5f;
        var camObject = new GameObject(runtime, "Camera");
        camObject.Transform.Position = new Vector3(0f, extent * 0.9f, -extent * 0.9f);
        camObject.Transform.LookAt(Vector3.Zero);
        var cam = camObject.AddComponent<Camera>();
        cam.Far = extent * 4f;
        runtime.RenderSettings.FogDensity = 0.5f / extent;

        var shared = new Material(new Color(0.3f, 0.55f, 0.85f));
        Rng rng = runtime.Random;
        for (int i = 0; i < cubes; i++)
        {
            var go = new GameObject(runtime, "Cube");
            go.Transform.Position = new Vector3((i % side - side * 0.5f) * 1.5f, 0f, (i / side - side * 0.5f) * 1.5f);
            go.Transform.Rotation = Quat.Euler(0f, rng.Range(0f, 360f), 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = distinct ? new Material(new Color(rng.Value, rng.Value, rng.Value)) : shared;
        }
    }
}
