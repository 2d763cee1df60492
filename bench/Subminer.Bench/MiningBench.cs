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
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.World;

namespace Subminer.Bench;

/// <summary>
/// Real play on the largest level: the autopilot mines, sells and upgrades for 170 s of game time on the
/// headless host, so fragments pile up the way they do in play. Prints the median frame time, the solver's
/// time per step, the bodies awake and in all, and the bytes allocated per frame and inside the steps.
/// With <c>--screenshot PATH</c> it opens the window on a staged scene instead (40 missiles are left out,
/// loose fragments and bricks put in), plays for a few seconds with the turrets firing and saves a picture.
/// </summary>
internal static class MiningBench
{
    public const int Bricks = 375;

    /// <summary>Game time the autopilot plays for: long enough for hundreds of fragments to come loose.</summary>
    public const double PlaySeconds = 170;

    public static int Run(string[] args)
    {
        string? screenshot = null;
        double seconds = 4;
        double play = PlaySeconds;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length)
                screenshot = args[++i];
            else if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0))
            {
                Log.Error($"mining: '{args[i]}' is not understood; usage: mining [seconds=170] [--screenshot PATH]");
                return 2;
            }
            else
            {
                play = seconds;
            }
        }

        return screenshot != null ? Picture(screenshot, seconds) : Measure(play);
    }

    private static int Measure(double seconds)
    {
        int level = MiningBenchScene.LevelIndex;
        using GameRun run = GameRun.Start(level);
        // Play is measured from when the level has slid in and is ready, as the scale bench does.
        run.Play(LevelController.SlideSeconds + 0.5);
        run.BeginMeasuring();
        run.Measure(seconds);
        // Read before the figures below are worked out: sorting the frame times copies them, and that is the bench's own.
        double perFrame = run.AllocBytesPerFrame;
        double perStep = run.AllocBytesPerStep;
        PhysicsWorld physics = run.Runtime.Physics;
        var inv = CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"mining: level {level + 1}, {LevelLayouts.RockCount(level)} rocks, {ObjectController.allRocks.Count} standing after {seconds:F0} s of autoplay"));
        Log.Info(string.Create(inv, $"frame_ms_median: {run.FrameMsMedian:F4}"));
        Log.Info(string.Create(inv, $"frame_ms_p99: {run.FrameMsP99:F4}"));
        Log.Info(string.Create(inv, $"physics_ms_per_step: {run.PhysicsMsPerStep:F4}"));
        Log.Info(string.Create(inv, $"bodies_awake: {run.AwakeMedian:F0} (median of one sample a second; most {run.MaxAwake}, {physics.AwakeBodyCount} at the end)"));
        Log.Info(string.Create(inv, $"bodies: {physics.BodyCount} at the end (most {run.MaxBodies})"));
        Log.Info(string.Create(inv, $"alloc_bytes_per_frame: {perFrame:F1}"));
        Log.Info(string.Create(inv, $"alloc_bytes_per_step: {perStep:F2}"));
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
