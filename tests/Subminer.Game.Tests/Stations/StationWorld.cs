using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Stations;

/// <summary>
/// A small sea floor with the five stations on a ring of radius 11, the reset ring at 7.5, the
/// controllers the stations talk to and a submarine built from the product list. The submarine is
/// driven by placing it, frame by frame, the way a steady hand on the joystick would move it.
/// </summary>
internal sealed class StationWorld : IDisposable
{
    public const float Ring = 11f;
    public const float ResetRadius = 7.5f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PlayerController Player { get; private set; } = null!;
    public UIController Ui { get; private set; } = null!;
    public LevelController Level { get; private set; } = null!;
    public StoreManager Store { get; private set; } = null!;
    public GameObject UpgradeSite { get; private set; } = null!;

    private StationWorld(HeadlessHost host) => Host = host;

    /// <summary>Builds the world in level <paramref name="level"/>; <paramref name="upgradeBearing"/> places the upgrade point.</summary>
    public static StationWorld Create(int level = 0, float upgradeBearing = 90f, Action<PreferenceStore>? prepare = null)
    {
        ResetStatics();
        var host = new HeadlessHost(store: PreferenceStore.InMemory(), seed: 1);
        host.Runtime.RethrowExceptions = true;
        host.Runtime.MakeCurrent();
        foreach ((int number, string name) in GameLayers.Table)
            Layers.Define(number, name);
        host.Prefs.SetInt(PrefKeys.LEVEL_KEY, level);
        prepare?.Invoke(host.Prefs);
        var world = new StationWorld(host);
        host.Build(scene => world.BuildScene(upgradeBearing));
        host.RunFrames(1);
        world.Player.LoadProduct(ProductType.Submarine, Vector3.Zero, Quaternion.Identity);
        world.Player.ApplyStationLocks();
        GlobalData.isInGamePlay = true;
        host.RunFrames(2);
        return world;
    }

    public static void ResetStatics()
    {
        GlobalData.ResetAll();
        PlayerController.isSelling = false;
        PlayerController.isContainerFull = false;
        PlayerController.isIndicatorActivated = false;
        LevelController.isNewLevelUnlocked = false;
        LevelController.unlockedLevel = -1;
        ObjectController.allRocks.Clear();
    }

    private void BuildScene(float upgradeBearing)
    {
        var root = new GameObject("Controllers");
        Controller registry = root.AddComponent<Controller>();
        Store = root.AddComponent<StoreManager>();
        Level = root.AddComponent<LevelController>();
        Level.maxLevel = 8;
        for (int i = 0; i < 8; i++)
            Level.levelDetails.Add(new LevelDetails());
        foreach (string id in SubmarineModels.SubmarineIds)
            Level.products.Add(new Product { id = id, type = ProductType.Submarine, price = 100 });
        foreach (string id in SubmarineModels.PropellerIds)
            Level.products.Add(new Product { id = id, type = ProductType.Propeller, price = 50 });
        SubmarineModels.AssignTemplates(Level.products);

        Ui = root.AddComponent<UIController>();
        Ui.gamePlay = new GameObject("GamePlay");
        Ui.store = new GameObject("Store");
        Ui.parts = new GameObject("Parts");
        Ui.upgradeStore = new GameObject("UpgradeStore");
        Ui.virtualJoyStick = new GameObject("Joystick");
        Ui.store.SetActive(false);
        Ui.parts.SetActive(false);
        Ui.upgradeStore.SetActive(false);

        Player = root.AddComponent<PlayerController>();
        registry.playerController = Player;
        registry.levelController = Level;
        registry.uiController = Ui;

        Site(GameLayers.SellingPoint, 0f);
        UpgradeSite = Site(GameLayers.UpgradePoint, upgradeBearing);
        Site(GameLayers.StorePoint, 180f);
        Site(GameLayers.PartsPoint, 270f);
        Site(GameLayers.TravelPoint, 45f);
        StationContent.BuildResetVolume(new GameObject("Reset Ring"), ResetRadius);
    }

    private static GameObject Site(string layer, float bearing)
    {
        var site = new GameObject(layer);
        site.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, Ring), Quat.Euler(0f, bearing, 0f));
        StationContent.Build(site, layer);
        return site;
    }

    public Transform Sub => Player.player!.Transform;

    /// <summary>A point on the line from the centre out to the station at <paramref name="bearing"/>.</summary>
    public static Vector3 OnBearing(float bearing, float distance) =>
        Vector3.Transform(new Vector3(0f, 0f, distance), Quat.Euler(0f, bearing, 0f));

    /// <summary>Glides the submarine to <paramref name="target"/> at <paramref name="speed"/> units a second, facing its way.</summary>
    public void DriveTo(Vector3 target, float speed = 3f)
    {
        int guard = 0;
        while (Vector3.Distance(Sub.Position, target) > 1e-3f && guard++ < 2000)
        {
            if (GlobalData.isInStore)
                return;
            Vector3 p = Sub.Position;
            Vector3 step = target - p;
            float max = speed * Host.FrameTime;
            if (step.Length() > max)
                step = Vector3.Normalize(step) * max;
            Sub.Position = p + step;
            Host.RunFrames(1);
        }
    }

    /// <summary>What the upgrade screen's close button does: back to play with the camera on the submarine.</summary>
    public void CloseStationScreen()
    {
        GlobalData.isInStore = false;
        Ui.ShowGamePlayUI();
        Player.FocusCameraOnPlayer();
        Rigidbody? rb = Player.player!.GetComponent<Rigidbody>();
        if (rb != null)
            rb.IsKinematic = false;
    }

    public void Dispose()
    {
        // Destroy the scene so the singletons it registered count as gone for the next test.
        Runtime.MakeCurrent();
        var roots = new List<GameObject>(Runtime.Scenes.ActiveScene.RootObjects);
        foreach (GameObject go in roots)
            Runtime.DestroyImmediate(go);
        Host.Dispose();
        ResetStatics();
    }
}
