/*
 * Assembles a playable mining scene in code, without the game's own level start. Build makes the
 * object and BuildInto fills it in order: light and fog, the controllers and missile pool, the
 * level with its floor and walls, the submarine, the camera, and last the Controller that ties
 * them together. Later steps read fields set by earlier ones, so the order matters. Besides its
 * own fields the build writes shared state: two preferences and the static rock list. PlaceCamera
 * is used once here and can be called again whenever the submarine has moved.
 */
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Game.Content;
using Subminer.Game.Content.Mining;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Interface;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Bench;

/// <summary>
/// The largest packaged level, cloned at the origin inside a ring of walls 14 units out, with a submarine
/// fitted with the mining gear, watched by a camera high behind it.
/// </summary>
internal sealed class MiningBenchScene
{
    public const float LevelRadius = 14f;

    /// <summary>The level the bench plays: the last one, which has the most rocks.</summary>
    public static int LevelIndex => LevelLayouts.LevelCount - 1;

    /// <summary>
    /// These stay null until BuildInto has assigned them, so an instance is usable only when it
    /// comes from Build.
    /// </summary>
    public ObjectPool SharedPool = null!;
    public PlayerView View = null!;
    public GameObject Submarine = null!;
    public Transform CameraRig = null!;
    public readonly List<ObjectView> Rocks = new();

    public static MiningBenchScene Build(Runtime runtime, int bricks)
    {
        var s = new MiningBenchScene();
        s.BuildInto(runtime, bricks);
        return s;
    }

    private void BuildInto(Runtime runtime, int bricks)
    {
        MiningContent.EnsureLayers();
        RenderSettings rs = runtime.RenderSettings;
        rs.FogColor = new Color(0.1f, 0.42f, 0.48f);
        rs.FogDensity = 0.035f;
        rs.AmbientColor = new Color(0.42f, 0.5f, 0.52f);
        rs.LightColor = new Color(1f, 0.93f, 0.8f);
        rs.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

        var templates = new List<Prefab?>();
        MiningContent.AddSharedPoolTemplates(templates);
        GameObject root = GameObject.Create("Controllers");
        root.AddComponent<StoreManager>();
        root.AddComponent<GamePlayUI>();
        // The level's own capacity plus as much bought capacity as it takes to show every brick asked for.
        List<LevelDetails> details = LevelCatalog.CreateDetails();
        Prefs.SetInt(PrefKeys.LEVEL_KEY, LevelIndex);
        // Stores only the shortfall: 500 bricks against a level capacity of 120 would store 380,
        // and a request below the level's own capacity stores 0, not a negative number.
        Prefs.SetFloat(PrefKeys.ContainerCapacity, Math.Max(0, bricks - details[LevelIndex].playerCapacity));
        // The level is cloned here, in place; the controller only answers for the capacity, so it must
        // not run its own start (which would clone the level a second time, off to the side).
        LevelController levels = root.AddComponent(new LevelController { levelDetails = details, maxLevel = LevelLayouts.LevelCount, Enabled = false });
        ObjectController objects = root.AddComponent<ObjectController>();
        GameObject enemies = GameObject.Create("Enemies");
        SharedPool = enemies.AddComponent(new ObjectPool { templates = templates.ToArray(), noOfPreloadObjects = 24 });
        EnemyController enemy = enemies.AddComponent(new EnemyController { projectilePool = SharedPool });

        // Fails at once when the level has no template, since the floor, the rocks and the
        // controller's fields below depend on its clone.
        Prefab template = GameplayScene.Resources.Load(LevelController.LevelPath(LevelIndex))
            ?? throw new InvalidOperationException("no template for level " + LevelIndex);
        GameObject level = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var sand = new Material(new Color(0.84f, 0.76f, 0.58f)) { Name = "Sand" };
        var grid = new Material(new Color(0.76f, 0.68f, 0.5f)) { Name = "Sand Grid" };
        var floor = GameObject.Create("Floor", level.Transform);
        floor.Transform.LocalScale = new Vector3(LevelRadius * 2.6f, 1f, LevelRadius * 2.6f);
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, Material = sand });
        var lines = new MeshBuilder();
        // Fifteen lines each way, 2 units apart from -14 to 14 and 28 long, so they end at
        // LevelRadius. The numbers are literals and must be changed along with that constant. Each
        // bar is 0.01 high and centred at 0.005, which puts its underside at the floor's height
        // and its top just above it.
        for (int i = -14; i <= 14; i += 2)
        {
            lines.AddBox(new Vector3(i, 0.005f, 0f), new Vector3(0.03f, 0.01f, 28f), Color.White);
            lines.AddBox(new Vector3(0f, 0.005f, i), new Vector3(28f, 0.01f, 0.03f), Color.White);
        }

        GameObject.Create("Floor Grid", level.Transform).AddComponent(new MeshRenderer { Mesh = lines.ToMesh("Grid"), Material = grid });
        MiningContent.BuildWalls(level, LevelRadius);

        LevelView view = level.GetComponent<LevelView>()!;
        // Every rock goes into two lists: the controller's static one, which outlives this scene
        // object, and Rocks, which holds the view component for direct use.
        foreach (GameObject rock in view.allRocks)
        {
            ObjectController.allRocks.Add(rock);
            Rocks.Add(rock.GetComponent<ObjectView>()!);
        }

        // With the controller disabled, its level fields are filled by hand from the clone; the
        // count must match the rocks registered above.
        levels.level = level;
        levels.levelView = view;
        levels.availableRocksInLevel = view.allRocks.Count;

        // The order matters: the body and its named child objects come first, then the components
        // that go on it. The view is not added in this method, so it is looked up only after
        // PlayerController and the mining gear are attached.
        Submarine = BuildSubmarine();
        PlayerController player = Submarine.AddComponent<PlayerController>();
        MiningContent.AttachToSubmarine(Submarine);
        View = Submarine.GetComponent<PlayerView>()!;
        player.playerView = View;
        player.sellingPoint = GameObject.Create("Selling Point", null, new Vector3(0f, 0.5f, -12f)).Transform;

        var camObject = GameObject.Create("Camera");
        CameraRig = camObject.Transform;
        Camera cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Far = 80f;
        // The same colour as the fog, so that distant things fade into the background instead of
        // standing out against it.
        cam.BackgroundColor = rs.FogColor;
        // Reads both Submarine and CameraRig, so it can run only after the two are assigned.
        PlaceCamera();

        root.AddComponent(new Controller
        {
            objectController = objects,
            enemyController = enemy,
            levelController = levels,
            playerController = player,
        });
    }

    /// <summary>High behind the submarine, looking down at about 45 degrees.</summary>
    public void PlaceCamera()
    {
        // Offsets follow the submarine's heading. At (0, 0.5, 0) facing +Z the camera stands at
        // (0, 5.7, -4.5) and looks at (0, 0.5, 1.2): 5.2 down over 5.7 along, about 42 degrees.
        Vector3 at = Submarine.Transform.Position;
        Vector3 back = -Submarine.Transform.Forward;
        CameraRig.Position = at + back * 4.5f + new Vector3(0f, 5.2f, 0f);
        CameraRig.LookAt(at + Submarine.Transform.Forward * 1.2f);
    }

    private static GameObject BuildSubmarine()
    {
        GameObject sub = GameObject.Create("Submarine", null, new Vector3(0f, 0.5f, 0f));
        sub.Layer = CONSTANT.PLAYER_LAYER;
        // CircleDriver moves the body only while it is kinematic, so clearing this flag would
        // leave the submarine where it stands.
        sub.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
        sub.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.4f, 1f) });
        Color hull = new(1f, 0.82f, 0.1f);
        Color dark = new(0.2f, 0.22f, 0.26f);
        Color glass = new(0.5f, 0.85f, 1f);
        // The hull parts are merged into one mesh that takes its colours from the shapes, hence
        // the white material below. The nose points along +Z, with the glass at 0.44 and the tail
        // fin at -0.48.
        Mesh body = new MeshBuilder()
            .AddCapsule(MeshBuilder.Trs(Vector3.Zero, Quat.Euler(90f, 0f, 0f), new Vector3(0.42f, 0.5f, 0.42f)), hull, 10)
            .AddBox(new Vector3(0f, 0.24f, 0.12f), new Vector3(0.18f, 0.18f, 0.3f), hull)
            .AddSphere(new Vector3(0f, 0.06f, 0.44f), 0.1f, glass, 8)
            .AddBox(new Vector3(0f, 0f, -0.48f), new Vector3(0.5f, 0.04f, 0.12f), dark)
            .ToMesh("Submarine");
        GameObject model = GameObject.Create("Model", sub.Transform);
        model.AddComponent(new MeshRenderer { Mesh = body, Material = new Material(Color.White) { Name = "Hull" } });
        Mesh gun = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(0.1f, 0.08f, 0.16f), dark)
            .AddCylinder(MeshBuilder.Trs(new Vector3(0f, 0f, 0.1f), Quat.Euler(90f, 0f, 0f), new Vector3(0.04f, 0.12f, 0.04f)), dark, 6)
            .ToMesh("Turret");
        var gunMaterial = new Material(Color.White) { Name = "Turret" };
        // Both turrets share one mesh and one material; number 1 sits at x = -0.24 and number 2 at
        // 0.24. Each muzzle is a child of its turret, 0.2 ahead of it, and so turns with it.
        for (int i = 1; i <= 2; i++)
        {
            float x = i == 1 ? -0.24f : 0.24f;
            GameObject turret = GameObject.Create("Turret " + i, sub.Transform, new Vector3(x, 0.06f, 0.1f));
            turret.AddComponent(new MeshRenderer { Mesh = gun, Material = gunMaterial });
            GameObject.Create("Muzzle", turret.Transform, new Vector3(0f, 0f, 0.2f));
        }

        // Bare transforms with nothing to draw: they mark places on the hull and move with it, the
        // second just behind the tail fin.
        GameObject.Create("Container", sub.Transform, new Vector3(0f, 0.33f, -0.22f));
        GameObject.Create("Propeller", sub.Transform, new Vector3(0f, 0f, -0.55f));
        return sub;
    }
}
