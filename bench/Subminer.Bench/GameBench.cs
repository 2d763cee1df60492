using System.Diagnostics;
using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.Bench;

/// <summary>
/// The real game in the window: the largest level with the autopilot playing, unthrottled, against the
/// bare Raylib floor drawing a snapshot of the same picture. Turns of about two seconds: the game as played,
/// the game with its widgets left undrawn (to time the widgets), and the bare loop. Prints the median
/// frames, the widgets' share, the solver's time per step, the bodies and the bytes allocated per frame.
/// </summary>
internal static class GameBench
{
    private const double TurnSeconds = 2;
    private const int BareFramesPerTurn = 40;

    public static int Run(string[] args)
    {
        double seconds = 180;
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
                Log.Error($"game: '{args[i]}' is not understood; usage: game [seconds=180] [--window WxH] [--msaa on|off]");
                return 2;
            }
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("game: " + reason);
            return 2;
        }

        using GameWindowRun? run = GameWindowRun.Open(width, height, seed: 9, msaa);
        if (run == null)
            return 1;
        Runtime runtime = run.Runtime;
        WindowHost host = run.Host;
        // The first seconds build pools and shaders; they are not the steady game.
        host.Run(null, 3);
        using var bare = new BareLoop();

        var game = new List<double>();
        var noWidgets = new List<double>();
        var bareMs = new List<double>();
        var bytes = new List<long>();
        long steps0 = runtime.Physics.StepCount, ticks0 = runtime.Physics.StepTicks;
        int maxBodies = 0;
        double start = runtime.Clock.UnscaledTime;
        int turn = 0;
        while (runtime.Clock.UnscaledTime - start < seconds && !runtime.QuitRequested)
        {
            switch (turn++ % 3)
            {
                case 0:
                    PlayTurn(host, runtime, game, bytes);
                    break;
                case 1:
                    host.DrawWidgets = false;
                    PlayTurn(host, runtime, noWidgets, null);
                    host.DrawWidgets = true;
                    break;
                default:
                    bare.Snapshot(runtime);
                    bare.Frame();
                    long last = Stopwatch.GetTimestamp();
                    for (int i = 0; i < BareFramesPerTurn; i++)
                    {
                        bare.Frame();
                        long now = Stopwatch.GetTimestamp();
                        bareMs.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                        last = now;
                    }

                    break;
            }

            maxBodies = Math.Max(maxBodies, runtime.Physics.BodyCount);
        }

        long steps = runtime.Physics.StepCount - steps0;
        double physics = steps == 0 ? 0 : (runtime.Physics.StepTicks - ticks0) * 1000.0 / Stopwatch.Frequency / steps;
        double g = DrawBench.Median(game), n = DrawBench.Median(noWidgets), b = DrawBench.Median(bareMs);
        long[] sorted = bytes.ToArray();
        Array.Sort(sorted);
        long total = 0;
        foreach (long x in sorted)
            total += x;
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"game: largest level, {width}x{height}, msaa {(msaa ? "on" : "off")}, {runtime.Clock.UnscaledTime - start:F0} s of play, {game.Count} played frames timed; bare loop {bare.Meshes} meshes, {bare.Triangles} triangles at the last snapshot"));
        Log.Info(string.Create(inv, $"game_frame_ms: {g:F3}"));
        Log.Info(string.Create(inv, $"bare_frame_ms: {b:F3}"));
        Log.Info(string.Create(inv, $"game_ratio_vs_bare: {g / b:F3}"));
        Log.Info(string.Create(inv, $"ui_ms: {g - n:F3} (game frame without widgets {n:F3})"));
        Log.Info(string.Create(inv, $"physics_ms_per_step: {physics:F3}"));
        Log.Info(string.Create(inv, $"bodies: {runtime.Physics.BodyCount} at the end (most {maxBodies})"));
        Log.Info(string.Create(inv, $"alloc_bytes_per_frame: {(sorted.Length == 0 ? 0 : total / sorted.Length)} (median {At(sorted, 0.5)}, p99 {At(sorted, 0.99)})"));
        return 0;
    }

    private static void PlayTurn(WindowHost host, Runtime runtime, List<double> times, List<long>? bytes)
    {
        double until = runtime.Clock.UnscaledTime + TurnSeconds;
        // One frame first so the turn's times do not include the switch.
        host.RunFrame();
        long last = Stopwatch.GetTimestamp();
        while (runtime.Clock.UnscaledTime < until && !runtime.QuitRequested)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
    }

    private static long At(long[] sorted, double share) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
}
