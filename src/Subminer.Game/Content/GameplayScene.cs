using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Content;

/// <summary>
/// Scene 0: menu and play. One instance of every controller, the registry wired to them, the camera
/// rig, light and fog, the sea floor, the sliding environment, the five station sites, the submarine
/// at the origin, the pools and the canvas.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 0;
    public const string Name = "Gameplay";

    /// <summary>Where the environment waits before it slides in with the level.</summary>
    public static readonly Vector3 EnvironmentStart = LevelController.LevelSpawnPosition;

    /// <summary>The rig keeps the camera this far from the submarine, looking down at <see cref="CameraTilt"/> degrees.</summary>
    public const float CameraDistance = 11f;
    public const float CameraTilt = 45f;

    /// <summary>The stations, by layer name, on a ring round the level, each facing the centre.</summary>
    public static readonly (string Layer, Vector3 Position)[] StationSites =
    {
        (GameLayers.SellingPoint, new Vector3(-9.5f, 0f, -9f)),
        (GameLayers.UpgradePoint, new Vector3(9.5f, 0f, -9f)),
        (GameLayers.StorePoint, new Vector3(12.5f, 0f, 3.5f)),
        (GameLayers.PartsPoint, new Vector3(-12.5f, 0f, 3.5f)),
        (GameLayers.TravelPoint, new Vector3(0f, 0f, 13f)),
    };

    private static GameResources? s_resources;

    /// <summary>The packaged templates: every level, built once per process.</summary>
    public static GameResources Resources
    {
        get
        {
            if (s_resources == null)
            {
                var r = new GameResources();
                LevelCatalog.AddTemplates(r);
                s_resources = r;
            }

            return s_resources;
        }
    }

    public static void Build(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        SetUpLook(runtime.RenderSettings);

        // Creation order is wake order: the registry, then the wallet's first-run defaults, then the rest.
        Controller registry = Make<Controller>("Controller");
        Make<StoreManager>("Store Manager");
        LevelController levels = Make<LevelController>("Level Controller");
        levels.maxLevel = LevelLayouts.LevelCount;
        levels.levelDetails = LevelCatalog.CreateDetails();
        levels.products = ProductCatalog.Create();
        ProductPictures.RequestAll(runtime, levels.products);
        levels.upgrades = UpgradeTable.Create();
        levels.resources = Resources;
        // Entry 2 marks the badge that unlocks a level, entry 3 the badges that pay coins.
        levels.icons = new List<string?> { "coin", "star", "lock", "coin" };
        registry.levelController = levels;

        GameObject soundObject = new(runtime, "Sound Manager");
        SoundContent.Build(soundObject);
        Make<AnalyticsService>("Analytics");
        Make<AdService>("Ads");

        UIController ui = Make<UIController>("UI Controller");
        registry.uiController = ui;
        registry.gameController = Make<GameController>("Game Controller");
        Make<TimeManager>("Time Manager");

        EnemyController enemies = Make<EnemyController>("Enemy Controller");
        var shared = new List<Prefab?>();
        MiningContent.AddSharedPoolTemplates(shared);
        enemies.projectilePool = AddPool(enemies.GameObject, "Shared Pool", shared.ToArray(), 10);
        registry.enemyController = enemies;

        ObjectController objects = Make<ObjectController>("Object Controller");
        objects.objectPool = AddPool(objects.GameObject, "Object Pool", Array.Empty<Prefab?>(), 5);
        registry.objectController = objects;

        Scenery.BuildFloor(null);
        EnvironmentController environment = Make<EnvironmentController>("Environment Controller");
        environment.environment = Scenery.BuildEnvironment(EnvironmentStart);
        environment.projectilePool = AddPool(environment.GameObject, "Bubble Pool", AmbientContent.BubblePoolTemplates(), 10);
        registry.environmentController = environment;

        PlayerController player = Make<PlayerController>("Player Controller");
        registry.playerController = player;
        player.submarineTemplate = ProductCatalog.Template;
        player.player = PlaceSubmarine();
        player.BindPlayer(player.player);

        GameObject stations = new(runtime, "Stations");
        for (int i = 0; i < StationSites.Length; i++)
        {
            (string layer, Vector3 position) = StationSites[i];
            GameObject site = GameObject.Create(layer, stations.Transform, position);
            site.Transform.Rotation = Quat.Euler(0f, Mathf.Bearing(-position.X, -position.Z), 0f);
            if (layer == GameLayers.SellingPoint)
                player.sellingPoint = site.Transform;
            StationContent.Build(site, layer);
        }

        StationContent.BuildResetVolume(GameObject.Create("Reset Ring", stations.Transform));

        registry.cameraController = BuildCameraRig(runtime);

        Canvas canvas = Ui.Canvas("Canvas");
        canvas.GameObject.Layer = GameLayers.UiLayer;
        InterfaceContent.Build(canvas.GameObject, ui);
        AimPickupsAtCounters(registry.cameraController, ui.gamePlay?.GetComponent<GamePlayUI>());
        player.joystick = ui.virtualJoyStick?.GetComponent<Joystick>();

        Make<GameStateReport>("State Report");
        Autoplay.AutoPilot.AttachIfEnabled(runtime, options);
    }

    /// <summary>Coins and hearts fly to the HUD's own counters: the coin and the heart that bounce when one arrives.</summary>
    private static void AimPickupsAtCounters(CameraController camera, GamePlayUI? hud)
    {
        if (hud == null)
        {
            Log.Warn("No HUD in the scene; coins and hearts have no counter to fly to.");
            return;
        }

        camera.coinCounterPostion = hud.coinAnimator?.Transform;
        camera.healthCounterPostion = hud.healthAnimator?.Transform;
    }

    /// <summary>Warm light from above, blue-green water that swallows the distance.</summary>
    private static void SetUpLook(RenderSettings look)
    {
        look.FogColor = new Color(0.09f, 0.38f, 0.46f);
        look.FogDensity = 0.035f;
        look.AmbientColor = new Color(0.4f, 0.47f, 0.52f);
        look.LightColor = new Color(1f, 0.93f, 0.8f);
        look.LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    }

    /// <summary>The selected submarine model at the origin; the first model when the selection is unknown.</summary>
    private static GameObject PlaceSubmarine()
    {
        string id = Prefs.GetString(PrefKeys.Select(ProductType.Submarine));
        Prefab template = ProductCatalog.Template(id) ?? ProductCatalog.Template("submarine1")!;
        return template.Instantiate(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Root at the submarine, an effector carrying the tilt, and the camera pulled back along the
    /// effector's view so tilting it swings the camera round the submarine.
    /// </summary>
    private static CameraController BuildCameraRig(Runtime runtime)
    {
        GameObject rig = new(runtime, "Camera Rig");
        GameObject effector = GameObject.Create("Camera Effector", rig.Transform);
        effector.Transform.LocalRotation = Quat.Euler(CameraTilt, 0f, 0f);
        GameObject cameraObject = GameObject.Create("Main Camera", effector.Transform, new Vector3(0f, 0f, -CameraDistance));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.5f;
        camera.Far = 200f;
        camera.BackgroundColor = runtime.RenderSettings.FogColor;
        AttachCameraEffects(cameraObject);

        CameraController controller = rig.AddComponent<CameraController>();
        controller.cameraParent = rig.Transform;
        controller.cameraEffctor = effector.Transform;
        return controller;
    }

    /// <summary>Effects that ride on the camera itself (the shake of heavy hits) are added to this object.</summary>
    public static void AttachCameraEffects(GameObject cameraObject)
    {
        ArgumentNullException.ThrowIfNull(cameraObject);
        cameraObject.AddComponent<Subminer.Game.Util.CameraShake>();
        AmbientContent.AttachClearSight(cameraObject, CameraDistance);
    }

    private static T Make<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(Runtime.Current, name);
        return go.AddComponent<T>();
    }

    private static ObjectPool AddPool(GameObject holder, string name, Prefab?[] templates, int preload)
    {
        GameObject go = GameObject.Create(name, holder.Transform);
        var pool = new ObjectPool { templates = templates, noOfPreloadObjects = preload };
        return go.AddComponent(pool);
    }
}
