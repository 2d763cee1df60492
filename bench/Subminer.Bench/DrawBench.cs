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
        if (!BenchArgs.TryWindowRun("draw", args, 12, out WindowRunArgs a))
            return 2;
        (double seconds, int width, int height, bool msaa) = a;
        using GameWindowRun? run = GameWindowRun.Open(width, height, seed: 5, msaa);
        if (run == null)
            return 1;
        // Play a little on a fixed clock, so every build gets the same picture with fragments, bricks and
        // effects out, then hold it still.
        run.Host.FixedFrameTime = 1f / 60f;
        run.Host.Run(360);
        Runtime runtime = run.Runtime;
        using var pipeline = new RenderPipeline();
        using var bare = new BareLoop();
        bare.Snapshot(runtime);

        var engine = new List<double>();
        var bareMs = new List<double>();
        var widgets = new List<double>();
        var ratios = new List<double>();
        var widgetShare = new List<double>();
        var total = Stopwatch.StartNew();
        // Warm both paths before timing: uploads and shader builds are not what is measured.
        Turn(() => EngineFrame(runtime, pipeline, false), null);
        Turn(bare.Frame, null);
        Turn(() => EngineFrame(runtime, pipeline, true), null);
        total.Restart();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            // Each turn is compared with its neighbour, so a burst of load elsewhere on the machine falls on
            // one pair rather than on one side.
            double et = Turn(() => EngineFrame(runtime, pipeline, false), engine);
            double bt = Turn(bare.Frame, bareMs);
            double wt = Turn(() => EngineFrame(runtime, pipeline, true), widgets);
            ratios.Add(et / bt);
            widgetShare.Add(wt - et);
        }

        double e = Median(engine), b = Median(bareMs), w = Median(widgets);
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"draw: level {Subminer.Game.Content.LevelLayouts.LevelCount}, {width}x{height}, msaa {(msaa ? "on" : "off")}: {bare.Meshes} meshes, {bare.Triangles} triangles; engine {pipeline.DrawCalls} draw calls with {pipeline.Culled} culled, bare {bare.DrawCalls}"));
        Log.Info(string.Create(inv, $"engine_frame_ms: {e:F3}"));
        Log.Info(string.Create(inv, $"bare_frame_ms: {b:F3}"));
        Log.Info(string.Create(inv, $"draw_ratio_vs_bare: {Median(ratios):F3} (median of {ratios.Count} paired turns; ratio of the medians {e / b:F3})"));
        Log.Info(string.Create(inv, $"engine_with_widgets_ms: {w:F3} (widgets {Median(widgetShare):F3})"));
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

    /// <summary>Runs one turn of frames and gives its median frame time.</summary>
    private static double Turn(Action frame, List<double>? times)
    {
        var turn = new List<double>(FramesPerTurn);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerTurn; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            turn.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        times?.AddRange(turn);
        return Median(turn);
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
