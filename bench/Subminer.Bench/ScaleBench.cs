using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Scenes;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.World;

namespace Subminer.Bench;

/// <summary>
/// How the solver's cost grows with the level: the largest level's rock kinds and boosters at 100, 200,
/// 400 and 800 rocks, spread at one density over a sea floor that grows with the count, walled round.
/// A quarter of the rocks are blown apart at the start, so the loose fragments grow with the level too,
/// and the autopilot plays on while the steps are timed. Prints the time per step at each size and the
/// growth from 100 to 800 rocks (8 would be exactly linear).
/// </summary>
internal static class ScaleBench
{
    private static readonly int[] s_sizes = { 100, 200, 400, 800 };

    /// <summary>Sea floor per rock, square units: about the largest level's packing, reachable by a random fill.</summary>
    public const float AreaPerRock = 1.7f;

    public static int Run(string[] args)
    {
        double seconds = 40;
        int? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rocks" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0)
                only = n;
            else if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0))
            {
                Log.Error($"scale: '{args[i]}' is not understood; usage: scale [seconds=40] [--rocks N]");
                return 2;
            }
        }

        if (only is int rocks)
            return Once(rocks, seconds);

        // Each size runs in a process of its own (its log comes back on standard error): the game's process-wide flags and singletons start
        // fresh, as they do for a player, and one size's heap does not weigh on the next.
        var inv = CultureInfo.InvariantCulture;
        var costs = new double[s_sizes.Length];
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (!RunChild(s_sizes[i], seconds, out costs[i]))
                return 1;
        }

        for (int i = 0; i < s_sizes.Length; i++)
            Log.Info(string.Create(inv, $"physics_ms_per_step_{s_sizes[i]}: {costs[i]:F4}"));
        Log.Info(string.Create(inv, $"growth: {(costs[0] > 0 ? costs[^1] / costs[0] : 0):F2}"));
        return 0;
    }

    private static bool RunChild(int rocks, double seconds, out double cost)
    {
        cost = 0;
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Subminer.Bench.dll" the host is dotnet itself and the bench is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ScaleBench).Assembly.Location);
        start.ArgumentList.Add("scale");
        start.ArgumentList.Add("--rocks");
        start.ArgumentList.Add(rocks.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        using Process? child = Process.Start(start);
        if (child == null)
        {
            Log.Error("scale: could not start the run for " + rocks + " rocks");
            return false;
        }

        string? line;
        while ((line = child.StandardError.ReadLine()) != null)
        {
            const string Key = "physics_ms_per_step: ";
            int at = line.IndexOf(Key, StringComparison.Ordinal);
            if (at >= 0)
                double.TryParse(line.AsSpan(at + Key.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out cost);
            if (line.Contains("scale:", StringComparison.Ordinal) || line.Contains("[error]", StringComparison.Ordinal))
                Log.Info(line.Replace("[info] ", "", StringComparison.Ordinal));
        }

        child.WaitForExit();
        if (child.ExitCode != 0 || !(cost > 0))
        {
            Log.Error($"scale: the run for {rocks} rocks failed (exit {child.ExitCode})");
            return false;
        }

        return true;
    }

    private static int Once(int rocks, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        int level = LevelLayouts.LevelCount - 1;
        GameplayScene.Resources.Add(LevelController.LevelPath(level), LevelOf(rocks, level));
        using GameRun run = GameRun.Start(level);
        // The slide-in, then a quarter of the rocks blown apart and a few seconds for the pieces to land.
        run.Play(2.5);
        int broken = BreakQuarter();
        run.Play(5);
        run.BeginMeasuring();
        run.Measure(seconds);
        Log.Info(string.Create(inv, $"scale: {rocks} rocks ({broken} blown apart), sea floor radius {Radius(rocks):F1}: frame_ms_median {run.FrameMsMedian:F4}, bodies {run.Runtime.Physics.BodyCount}, bodies_awake {run.AwakeMedian:F0}, {ObjectController.allRocks.Count} rocks standing"));
        Log.Info(string.Create(inv, $"physics_ms_per_step: {run.PhysicsMsPerStep:F4}"));
        return 0;
    }

    /// <summary>Radius of the rock field for <paramref name="rocks"/> rocks, the clear patch at the start kept.</summary>
    public static float Radius(int rocks) => MathF.Sqrt(rocks * AreaPerRock / MathF.PI + LevelLayouts.ClearRadius * LevelLayouts.ClearRadius);

    private static Prefab LevelOf(int rocks, int level) => new("Level " + level, root =>
    {
        LevelView view = root.AddComponent<LevelView>();
        List<RockPlacement> kinds = LevelLayouts.Build(level);
        float radius = Radius(rocks);
        var rng = new Rng(0x5CA1EUL + (ulong)rocks);
        var points = new List<Vector3>(rocks);
        for (int tries = 0; points.Count < rocks && tries < 400000; tries++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(rng.Range(LevelLayouts.ClearRadius * LevelLayouts.ClearRadius, radius * radius));
            var p = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            bool free = true;
            for (int k = 0; k < points.Count && free; k++)
                free = Vector3.DistanceSquared(points[k], p) >= LevelLayouts.MinSpacing * LevelLayouts.MinSpacing;
            if (free)
                points.Add(p);
        }

        for (int i = 0; i < points.Count; i++)
        {
            RockPlacement like = kinds[i % kinds.Count];
            GameObject rock = GameObject.Create(GameLayers.Rock, root.Transform, points[i]);
            rock.Layer = GameLayers.RockLayer;
            rock.Transform.LocalRotation = Quat.Euler(0f, like.Yaw, 0f);
            MiningContent.BuildRock(rock, RockKinds.At(like.Kind), like.Booster);
            view.allRocks.Add(rock);
        }

        // Walls far enough out for the whole field; the scene then builds no ring of its own.
        MiningContent.BuildWalls(root, MathF.Max(MiningContent.DefaultBoundsRadius, radius + 3f));
    });

    private static int BreakQuarter()
    {
        int broken = 0;
        List<GameObject> rocks = ObjectController.allRocks;
        for (int i = rocks.Count - 1; i >= 0; i -= 4)
        {
            ObjectView? view = rocks[i].GetComponent<ObjectView>();
            if (view == null || view.isDead)
                continue;
            view.BrokenNow(ObjectView.FragmentCount);
            broken++;
        }

        return broken;
    }
}
