using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Rendering;

namespace Subminer.Bench;

/// <summary>
/// The engine's drawing against the bare Raylib floor on the same picture: the largest level, played for a
/// few seconds and then held still, drawn in turns by the game's render pipeline and by <see cref="BareLoop"/>
/// in the same window, unthrottled. Prints the median frame of each and their ratio; the widgets are timed
/// on their own, since the bare loop has none.
/// </summary>
internal static class DrawBench
{
    private const int FramesPerTurn = 40;

    public static int Run(string[] args)
    {
        double seconds = 12;
        int width = 540, height = 960;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window" && i + 1 < args.Length && BenchArgs.TryParseSize(args[++i], out width, out height))
                continue;
            if (args[i] == "--msaa" && i + 1 < args.Length && args[i + 1] is "on" or "off")
            {
                msaa = args[++i] == "on";
                continue;
            }

            if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0))
            {
                Log.Error($"draw: '{args[i]}' is not understood; usage: draw [seconds=12] [--window WxH] [--msaa on|off]");
                return 2;
            }
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("draw: " + reason);
            return 2;
        }

        using GameWindowRun? run = GameWindowRun.Open(width, height, seed: 5, msaa);
        if (run == null)
            return 1;
        // Play a little so fragments, bricks and effects are out, then hold the picture still.
        run.Host.Run(null, 6);
        Runtime runtime = run.Runtime;
        using var pipeline = new RenderPipeline();
        using var bare = new BareLoop();
        bare.Snapshot(runtime);

        var engine = new List<double>();
        var bareMs = new List<double>();
        var widgets = new List<double>();
        var total = Stopwatch.StartNew();
        // Warm both paths before timing: uploads and shader builds are not what is measured.
        Turn(() => EngineFrame(runtime, pipeline, false), null);
        Turn(bare.Frame, null);
        Turn(() => EngineFrame(runtime, pipeline, true), null);
        total.Restart();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            Turn(() => EngineFrame(runtime, pipeline, false), engine);
            Turn(bare.Frame, bareMs);
            Turn(() => EngineFrame(runtime, pipeline, true), widgets);
        }

        double e = Median(engine), b = Median(bareMs), w = Median(widgets);
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"draw: level {Subminer.Game.Content.LevelLayouts.LevelCount}, {width}x{height}, msaa {(msaa ? "on" : "off")}: {bare.Meshes} meshes, {bare.Triangles} triangles; engine {pipeline.DrawCalls} draw calls with {pipeline.Culled} culled, bare {bare.DrawCalls}"));
        Log.Info(string.Create(inv, $"engine_frame_ms: {e:F3}"));
        Log.Info(string.Create(inv, $"bare_frame_ms: {b:F3}"));
        Log.Info(string.Create(inv, $"draw_ratio_vs_bare: {e / b:F3}"));
        Log.Info(string.Create(inv, $"engine_with_widgets_ms: {w:F3} (widgets {w - e:F3})"));
        return 0;
    }

    private static void EngineFrame(Runtime runtime, RenderPipeline pipeline, bool widgets)
    {
        Raylib.BeginDrawing();
        pipeline.Render(runtime);
        if (widgets)
            runtime.Ui.Draw();
        Raylib.EndDrawing();
    }

    private static void Turn(Action frame, List<double>? times)
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerTurn; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times?.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
