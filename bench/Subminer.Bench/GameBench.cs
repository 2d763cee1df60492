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
        if (!BenchArgs.TryWindowRun("game", args, 180, out WindowRunArgs a))
            return 2;
        (double seconds, int width, int height, bool msaa) = a;
        using GameWindowRun? run = GameWindowRun.Open(width, height, seed: 9, msaa);
        if (run == null)
            return 1;
        Runtime runtime = run.Runtime;
        WindowHost host = run.Host;
        // The first seconds build pools and shaders; they are not the steady game.
        host.Run(null, 3);
        using var bare = new BareLoop();
        // The drawing's own share of the bytes (3D pass and widgets), told apart from the simulation's.
        Action? draw = runtime.Draw;
        long drawBytes = 0;
        runtime.Draw = () =>
        {
            long d0 = GC.GetAllocatedBytesForCurrentThread();
            draw?.Invoke();
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - d0;
        };

        var game = new List<double>();
        var noWidgets = new List<double>();
        var bareMs = new List<double>();
        var bytes = new List<long>();
        var ratios = new List<double>();
        var widgetShare = new List<double>();
        double lastGame = 0, lastNoWidgets = 0;
        long steps0 = runtime.Physics.StepCount, ticks0 = runtime.Physics.StepTicks;
        int maxBodies = 0;
        double start = runtime.Clock.UnscaledTime;
        int turn = 0;
        long drawnInPlayed = 0;
        long playedFrames = 0;
        // Process CPU time (all threads, the rasterizer's included) per timed frame of each kind of turn:
        // under a shared machine's load it moves less than the wall clock does.
        CpuTally cpuGame = new(), cpuNoWidgets = new(), cpuBare = new();
        while (runtime.Clock.UnscaledTime - start < seconds && !runtime.QuitRequested)
        {
            switch (turn++ % 3)
            {
                case 0:
                    long drawn0 = drawBytes;
                    int frames0 = bytes.Count;
                    lastGame = PlayTurn(host, runtime, game, bytes, cpu: cpuGame);
                    drawnInPlayed += drawBytes - drawn0;
                    playedFrames += bytes.Count - frames0;
                    break;
                case 1:
                    host.DrawWidgets = false;
                    lastNoWidgets = PlayTurn(host, runtime, noWidgets, null, cpu: cpuNoWidgets);
                    host.DrawWidgets = true;
                    widgetShare.Add(lastGame - lastNoWidgets);
                    break;
                default:
                    // Each bare turn against the played turn just before it, so load elsewhere falls on a pair.
                    ratios.Add(lastGame / BareTurn(host, runtime, bare, bareMs, cpuBare));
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
        Log.Info(string.Create(inv, $"game_ratio_vs_bare: {DrawBench.Median(ratios):F3} (median of {ratios.Count} paired turns; ratio of the medians {g / b:F3})"));
        Log.Info(string.Create(inv, $"ui_ms: {DrawBench.Median(widgetShare):F3} (median frame without widgets {n:F3})"));
        Log.Info(string.Create(inv, $"cpu_ms_per_frame: game {cpuGame.PerFrame:F2}, without widgets {cpuNoWidgets.PerFrame:F2}, bare {cpuBare.PerFrame:F2} (game over bare {cpuGame.PerFrame / cpuBare.PerFrame:F3})"));
        Log.Info(string.Create(inv, $"physics_ms_per_step: {physics:F3}"));
        Log.Info(string.Create(inv, $"bodies: {runtime.Physics.BodyCount} at the end (most {maxBodies})"));
        Log.Info(string.Create(inv, $"alloc_bytes_per_frame: {(sorted.Length == 0 ? 0 : total / sorted.Length)} (median {At(sorted, 0.5)}, p99 {At(sorted, 0.99)}; drawing {(playedFrames == 0 ? 0 : drawnInPlayed / playedFrames)} of the mean; {total / 1024} KB in all, {drawnInPlayed / 1024} KB of it drawing)"));
        return 0;
    }

    /// <summary>Draws the game's current scene in the bare loop for one turn and gives its median frame time.</summary>
    internal static double BareTurn(WindowHost host, Runtime runtime, BareLoop bare, List<double> times, CpuTally? cpu = null)
    {
        // The game's last picture goes up before the bare loop draws over the same buffer.
        host.PresentPending();
        bare.Snapshot(runtime);
        bare.Frame();
        long last = Stopwatch.GetTimestamp();
        var turn = new List<double>(BareFramesPerTurn);
        TimeSpan cpu0 = CpuTally.Now();
        for (int i = 0; i < BareFramesPerTurn; i++)
        {
            bare.Frame();
            long now = Stopwatch.GetTimestamp();
            turn.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        cpu?.Add(CpuTally.Now() - cpu0, turn.Count);
        times.AddRange(turn);
        return DrawBench.Median(turn);
    }

    /// <summary>Plays one turn and gives its median frame time; <paramref name="afterFrame"/> runs after each timed frame.</summary>
    internal static double PlayTurn(WindowHost host, Runtime runtime, List<double> times, List<long>? bytes, Action? afterFrame = null, CpuTally? cpu = null)
    {
        var turn = new List<double>();
        double until = runtime.Clock.UnscaledTime + TurnSeconds;
        // One frame first so the turn's times do not include the switch.
        host.RunFrame();
        long last = Stopwatch.GetTimestamp();
        TimeSpan cpu0 = CpuTally.Now();
        while (runtime.Clock.UnscaledTime < until && !runtime.QuitRequested)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            afterFrame?.Invoke();
            long now = Stopwatch.GetTimestamp();
            turn.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        cpu?.Add(CpuTally.Now() - cpu0, turn.Count);
        times.AddRange(turn);
        return DrawBench.Median(turn);
    }

    private static long At(long[] sorted, double share) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
}
