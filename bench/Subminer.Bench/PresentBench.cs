using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.Bench;

/// <summary>
/// The game in the window presented two ways in alternate turns of one process, unthrottled: each picture
/// flushed to the driver and swapped in when the next frame starts drawing (what a frame behind its rate
/// does), and each swapped in as soon as it is drawn; with the bare loop after them as the floor. Prints both
/// frames, their ratios to the bare one, the gain from presenting late (paired), the time the swap holds the
/// main thread, and the input-to-picture delay of each.
/// </summary>
internal static class PresentBench
{
    public static int Run(string[] args)
    {
        if (!BenchArgs.TryWindowRun("present", args, 90, out WindowRunArgs a))
            return 2;
        (double seconds, int width, int height, bool msaa) = a;
        using GameWindowRun? run = GameWindowRun.Open(width, height, seed: 9, msaa);
        if (run == null)
            return 1;
        Runtime runtime = run.Runtime;
        WindowHost host = run.Host;
        host.Run(null, 3);
        using var bare = new BareLoop();
        var late = new Way();
        var atOnce = new Way();
        var bareMs = new List<double>();
        var gains = new List<double>();
        double start = runtime.Clock.UnscaledTime;
        while (runtime.Clock.UnscaledTime - start < seconds && !runtime.QuitRequested)
        {
            double l = late.Turn(host, runtime, true);
            double o = atOnce.Turn(host, runtime, false);
            double b = GameBench.BareTurn(host, runtime, bare, bareMs);
            gains.Add(o / l);
            late.Ratios.Add(l / b);
            atOnce.Ratios.Add(o / b);
        }

        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"present: largest level, {width}x{height}, msaa {(msaa ? "on" : "off")}, {runtime.Clock.UnscaledTime - start:F0} s, {gains.Count} turns of each"));
        late.Print("late", inv);
        atOnce.Print("at_once", inv);
        Log.Info(string.Create(inv, $"bare_frame_ms: {DrawBench.Median(bareMs):F3}"));
        Log.Info(string.Create(inv, $"present_late_gain: {DrawBench.Median(gains):F3} (at-once frame / late frame, paired median)"));
        return 0;
    }

    /// <summary>One way of presenting: its frames, swaps, delays and ratios to the bare turn after it.</summary>
    private sealed class Way
    {
        private readonly List<double> _frames = new();
        private readonly List<double> _swaps = new();
        private readonly List<double> _delays = new();

        public List<double> Ratios { get; } = new();

        public double Turn(WindowHost host, Runtime runtime, bool presentLate)
        {
            host.PresentLate = presentLate;
            double median = GameBench.PlayTurn(host, runtime, _frames, null, () =>
            {
                _swaps.Add(host.LastSwapMs);
                _delays.Add(host.LastInputToPresentMs);
            });
            host.PresentLate = true;
            return median;
        }

        public void Print(string name, CultureInfo inv) =>
            Log.Info(string.Create(inv, $"{name}: frame_ms {DrawBench.Median(_frames):F3}, ratio_vs_bare {DrawBench.Median(Ratios):F3} (paired), swap_ms {DrawBench.Median(_swaps):F3}, input_to_present_ms {DrawBench.Median(_delays):F3} (medians)"));
    }
}
