/*
 * Parses the command line, builds a SimScene in a headless host and times it frame by frame. Run
 * first drops the parts named by switches, then plays unmeasured warm-up frames, and only then
 * takes the starting readings of allocation, collections and physics that the results are set
 * against. The scene's BeforeFrame is hooked into the host to script the pointer. Its Healthy
 * check sets the exit code at the very end, so the figures are printed even for a run that fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;

namespace Subminer.Bench;

/// <summary>
/// The cost of one frame of busy play without a window: behaviours, routines, tweens, physics with
/// triggers and queries, a laid-out canvas taking presses and drags, particles and trails. Prints
/// frame times, the physics step time and bytes allocated per steady frame. Parts can be switched
/// off (<c>--no-physics</c> and the like) to find which one costs or allocates.
/// </summary>
internal static class SimBench
{
    private const string Usage = "usage: sim [frames=600] [--no-behaviours] [--no-routines] [--no-tweens] [--no-physics] [--no-ui] [--no-effects] [--no-animation]";

    /// <summary>
    /// Returns 0 for a healthy run, 1 when the scene did not do its work and 2 for an argument it
    /// cannot read.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600;
        var parts = SimParts.All;
        foreach (string a in args)
        {
            SimParts off = a switch
            {
                "--no-behaviours" => SimParts.Behaviours,
                "--no-routines" => SimParts.Routines,
                "--no-tweens" => SimParts.Tweens,
                "--no-physics" => SimParts.Physics,
                "--no-ui" => SimParts.Ui,
                "--no-effects" => SimParts.Effects,
                "--no-animation" => SimParts.Animation,
                _ => SimParts.None,
            };
            if (off != SimParts.None)
            {
                // Clears only this bit, so switches add up in any order: All (127) without Physics
                // (8) leaves 119.
                parts &= ~off;
                continue;
            }

            // Zero and negative counts are refused too, since the median and percentile index into
            // an array of this length.
            if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames <= 0)
            {
                Log.Error($"sim: '{a}' is neither a frame count nor a known switch; {Usage}");
                return 2;
            }
        }

        using var host = new HeadlessHost(seed: 7);
        SimScene? scene = null;
        host.Build(_ => scene = SimScene.Build(host.Runtime, parts), name: "SimBench");
        SimScene s = scene!;
        host.BeforeFrame = s.BeforeFrame;

        // Warm-up: the solver settles, pools fill, the JIT finishes its tiers.
        var warm = Stopwatch.StartNew();
        host.RunFrames(600);
        while (warm.Elapsed.TotalSeconds < 2.0)
            host.RunFrames(60);
        // Clears out garbage from building and warming up; the second collection takes what the
        // finalizers let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Allocated before the baseline reading, so the array does not count towards the run's
        // bytes.
        var frameMs = new double[frames];
        long physicsTicks0 = host.Runtime.Physics.StepTicks;
        long physicsSteps0 = host.Runtime.Physics.StepCount;
        int gen0 = GC.CollectionCount(0);
        // This counter covers the calling thread only; allocations on other threads do not show in
        // the byte figures.
        long allocated0 = GC.GetAllocatedBytesForCurrentThread();
        long worst = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            frameMs[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            worst = Math.Max(worst, a1 - a0);
            if (a1 != a0)
                allocatingFrames++;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocated0;
        int collections = GC.CollectionCount(0) - gen0;
        long steps = host.Runtime.Physics.StepCount - physicsSteps0;
        // Averages over physics steps, not frames; a run without a step reports 0 instead of
        // dividing by zero.
        double physicsMs = steps > 0 ? (host.Runtime.Physics.StepTicks - physicsTicks0) * 1000.0 / Stopwatch.Frequency / steps : 0.0;

        Array.Sort(frameMs);
        double median = frameMs[frames / 2];
        // Nearest rank in the sorted times: 600 frames give rank 594, so index 593; a single frame
        // gives index 0.
        double p99 = frameMs[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"sim: {frames} frames; {s.Describe()}"));
        Log.Info(string.Create(inv, $"frame_ms_median: {median:F3}"));
        Log.Info(string.Create(inv, $"frame_ms_p99: {p99:F3}"));
        Log.Info(string.Create(inv, $"physics_ms_per_step: {physicsMs:F3}"));
        Log.Info(string.Create(inv, $"alloc_bytes_per_frame: {allocated / (double)frames:F1}"));
        Log.Info(string.Create(inv, $"alloc_bytes_worst_frame: {worst}"));
        Log.Info(string.Create(inv, $"allocating_frames: {allocatingFrames}"));
        Log.Info(string.Create(inv, $"gen0_collections: {collections}"));
        return s.Healthy(out string problem) ? 0 : Fail(problem);
    }

    private static int Fail(string problem)
    {
        Log.Error("sim: " + problem);
        return 1;
    }
}
