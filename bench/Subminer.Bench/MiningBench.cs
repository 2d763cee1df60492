using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Engine.Timing;
using Subminer.Game.Core;
using Subminer.Game.World;

namespace Subminer.Bench;

/// <summary>
/// The mining loop under load, headless: the largest packaged level, 40 missiles in the air, 100 fragments
/// tumbling and 375 bricks shown, with detection and the cone running. Prints the median frame time,
/// the physics time per step and the bytes allocated per steady frame. With <c>--screenshot PATH</c> it
/// opens the window instead, plays for a few seconds with the turrets firing and saves a picture.
/// </summary>
internal static class MiningBench
{
    public const int Missiles = 40;
    public const int Pieces = 100;
    public const int Bricks = 375;

    // Parts of the load left out, to find where time and bytes go: missiles, pieces, bricks, cone, driver.
    private static readonly HashSet<string> s_without = new(StringComparer.Ordinal);

    public static int Run(string[] args)
    {
        string? screenshot = null;
        double seconds = 4;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length)
                screenshot = args[++i];
            else if (args[i] == "--without" && i + 1 < args.Length)
                s_without.Add(args[++i]);
            else if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0))
            {
                Log.Error($"mining: '{args[i]}' is not understood; usage: mining [--screenshot PATH] [seconds]");
                return 2;
            }
        }

        return screenshot != null ? Picture(screenshot, seconds) : Measure();
    }

    private static int Measure()
    {
        using var host = new HeadlessHost(PreferenceStore.InMemory(), seed: 7);
        MiningBenchScene scene = null!;
        host.Build(_ => scene = MiningBenchScene.Build(host.Runtime, Bricks), 0, "MiningBench");
        host.RunFrames(2);
        GlobalData.isInGamePlay = false;
        GlobalData.isToMove = true;
        Load(host.Runtime, scene, s_without.Contains("missiles") ? 0 : Missiles, s_without.Contains("pieces") ? 0 : Pieces, s_without.Contains("bricks") ? 0 : Bricks, play: false);
        if (s_without.Contains("cone"))
            scene.View.fieldOfView!.Enabled = false;
        var timer = new GameObject(host.Runtime, "Step Timer").AddComponent<StepTimer>();

        // Warm up: pools fill, bodies settle, the JIT is done.
        host.RunFrames(1800);
        int frames = 1800;
        var times = new double[frames];
        timer.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            long dt = Stopwatch.GetTimestamp() - t0;
            ticks += dt;
            times[i] = dt * 1000.0 / Stopwatch.Frequency;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        int flying = CountFlying(scene);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"mining: level {MiningBenchScene.LevelIndex + 1}, {scene.Rocks.Count} rocks, {flying} missiles in the air, {Pieces} fragments, {scene.View.lastBrick} bricks shown, {frames} frames"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"frame_ms_median: {times[frames / 2]:F4}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"frame_ms_p95: {times[frames * 95 / 100]:F4}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"physics_ms_per_step: {timer.MsPerStep:F4}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"alloc_bytes_per_frame: {allocated / frames}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"alloc_bytes_in_physics: {timer.AllocatedInSteps} of {allocated} over {timer.Steps} steps"));

        // The spikes in the tail are the detection passes: time one on its own.
        var fov = scene.View.fieldOfView!;
        host.Runtime.MakeCurrent();
        long p0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 20; i++)
            fov.DrawFieldOfView();
        long p1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 20; i++)
            fov.FindVisibleTargets();
        long p2 = Stopwatch.GetTimestamp();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"cone_draw_ms: {(p1 - p0) * 1000.0 / Stopwatch.Frequency / 20:F4}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"detection_sort_ms: {(p2 - p1) * 1000.0 / Stopwatch.Frequency / 20:F4}"));
        return 0;
    }

    private static int Picture(string path, double seconds)
    {
        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("mining: " + reason);
            return 2;
        }

        using var runtime = new Runtime(PreferenceStore.InMemory(), 3);
        MiningBenchScene scene = null!;
        runtime.Scenes.Register(0, "MiningBench", _ => scene = MiningBenchScene.Build(runtime, Bricks));
        runtime.MakeCurrent();
        runtime.Scenes.LoadImmediately(0);
        using var host = new WindowHost(runtime);
        if (!host.Open())
            return 1;
        host.Run(2);
        GlobalData.isInGamePlay = true;
        GlobalData.isToMove = true;
        Load(runtime, scene, 0, 24, 140, play: true);
        host.Run(null, seconds);
        host.Screenshot(path);
        host.Run(2);
        Log.Info($"mining: screenshot {(host.LastScreenshotSaved ? "saved to " + path : "failed")}");
        return host.LastScreenshotSaved ? 0 : 1;
    }

    /// <summary>Puts the load on the scene: missiles kept in the air, loose fragments, bricks shown, the submarine circling.</summary>
    private static void Load(Runtime runtime, MiningBenchScene scene, int missiles, int pieces, int bricks, bool play)
    {
        runtime.MakeCurrent();
        var bench = new GameObject(runtime, "Bench");
        if (missiles > 0)
        {
            Transform aim = new GameObject(runtime, "Aim").Transform;
            bench.AddComponent(new MissileKeeper { pool = scene.SharedPool, count = missiles, aim = aim });
        }

        var keeper = bench.AddComponent<PieceKeeper>();
        Rng rng = runtime.Random;
        int made = 0;
        while (made < pieces)
        {
            GameObject shell = scene.SharedPool.Pool(20)!;
            shell.Transform.Position = new Vector3(rng.Range(-6f, 6f), 0.4f, rng.Range(-6f, 6f));
            IReadOnlyList<Game.World.Rock> kinds = Game.Content.MiningContent.RockKindTable;
            Game.World.Rock kind = kinds[made % kinds.Count];
            Game.Content.MiningContent.DressShell(shell, kind, kind.material);
            shell.SetActive(true);
            while (shell.Transform.ChildCount > 0 && made < pieces)
            {
                Transform piece = shell.Transform.GetChild(0);
                piece.SetParent(null, true);
                piece.GameObject.Layer = GameLayers.FragmentLayer;
                Rigidbody body = piece.GameObject.GetComponent<Rigidbody>()!;
                body.IsKinematic = false;
                body.AddForce(new Vector3(rng.Range(-1f, 1f), 1.2f, rng.Range(-1f, 1f)), ForceMode.Impulse);
                if (!play)
                    keeper.pieces.Add(body);
                made++;
            }
        }

        var surfaces = new Material?[5];
        for (int i = 0; i < 5; i++)
            surfaces[i] = Game.Content.MiningContent.RockKindTable[i % Game.Content.MiningContent.RockKindTable.Count].material;
        for (int i = 0; i < bricks; i++)
            scene.View.LoadMetalIntoContainer(1, surfaces[i / 7 % 5], false, false, null);
        Prefs.SetInt(PrefKeys.OBJECTS_IN_CONTAINER, bricks);

        // The driver moves the body itself; the view must not free it to the solver.
        scene.View.playerRB = null;
        if (s_without.Contains("driver"))
            return;
        scene.Submarine.AddComponent(new CircleDriver { scene = scene, radius = play ? 3.2f : 4f, speed = play ? 0.9f : 1.5f });
    }

    private static int CountFlying(MiningBenchScene scene)
    {
        int n = 0;
        foreach (GameObject? go in scene.SharedPool.list)
        {
            if (go != null && go.ActiveSelf && go.GetComponent<Game.Submarine.ProjectileView>() is { isDead: false, rigidBody.IsKinematic: false })
                n++;
        }

        return n;
    }
}
