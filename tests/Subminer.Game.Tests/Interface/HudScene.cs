using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Content;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Interface;
using Subminer.Game.Services;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Interface;

/// <summary>
/// A small gameplay scene around the screens: the registry, the level tables, the wallet,
/// the screen switcher and the real screen layouts, with a level of <c>rocks</c> rocks.
/// </summary>
internal sealed class HudScene : GameTestBase
{
    public const int Levels = 8;

    private readonly List<GameObject> _rocks = new();

    public HudScene(int rocks = 100, Action<PreferenceStore>? seed = null, int level = 0)
        : base(Seeded(level, seed))
    {
        Store = Host.Prefs;
        ExpectSmallSceneErrors(this);
        Host.Build(_ => BuildScene());
        Host.RunFrames(1);
        for (int i = 0; i < rocks; i++)
            _rocks.Add(new GameObject(Host.Runtime, "Rock " + i));
        ObjectController.allRocks.Clear();
        ObjectController.allRocks.AddRange(_rocks);
        LevelController.availableRocksInLevel = rocks;
    }

    public PreferenceStore Store { get; }

    public LevelController LevelController { get; private set; } = null!;

    public UIController Screens { get; private set; } = null!;

    public StoreManager Wallet => StoreManager.instance!;

    public GamePlayUI Hud => Screens.gamePlay!.GetComponent<GamePlayUI>()!;

    /// <summary>Shows the HUD as the start of play does and lets its first frame run.</summary>
    public GamePlayUI StartPlay()
    {
        Screens.ShowGamePlayUI();
        Host.RunFrames(2);
        return Hud;
    }

    /// <summary>Leaves exactly <paramref name="left"/> rocks standing.</summary>
    public void LeaveRocks(int left)
    {
        while (ObjectController.allRocks.Count > left)
            ObjectController.allRocks.RemoveAt(ObjectController.allRocks.Count - 1);
    }

    public T Screen<T>(GameObject? root) where T : class => root!.GetComponent<T>()!;

    /// <summary>Clicks the middle of a widget through the pointer, as a player would.</summary>
    public void Click(Component widget)
    {
        // A player sees a frame before pressing: layouts settle first.
        Host.RunFrames(1);
        Rect r = widget.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        float x = r.X + r.Width * 0.5f;
        float y = r.Y + r.Height * 0.5f;
        Host.Input.PointerDown(x, y);
        Host.RunFrames(1);
        Host.Input.PointerUp(x, y);
        Host.RunFrames(1);
    }

    /// <summary>
    /// A small scene has level tables but no level layouts, so the level controller says it could not
    /// load one; that is the scene's making, not what its tests look at.
    /// </summary>
    public static void ExpectSmallSceneErrors(GameTestBase test)
    {
        test.ExpectError("Level load failed");
        test.ExpectError("Level Start Animaton Failed");
    }

    private static PreferenceStore Seeded(int level, Action<PreferenceStore>? seed)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("LEVEL_KEY", level);
        seed?.Invoke(store);
        return store;
    }

    private void BuildScene()
    {
        var registry = new GameObject(Runtime.Current, "Controller");
        Controller controller = registry.AddComponent<Controller>();
        LevelController = registry.AddComponent<LevelController>();
        FillTables(LevelController);
        controller.levelController = LevelController;
        controller.gameController = registry.AddComponent<GameController>();
        controller.objectController = registry.AddComponent<ObjectController>();
        Screens = registry.AddComponent<UIController>();
        controller.uiController = Screens;
        var player = new GameObject(Runtime.Current, "Player");
        controller.playerController = player.AddComponent<PlayerController>();
        new GameObject(Runtime.Current, "Store").AddComponent<StoreManager>();
        new GameObject(Runtime.Current, "Sound").AddComponent<SoundManager>();
        GameObject canvas = Ui.Create("Canvas", null);
        InterfaceContent.Build(canvas, Screens);
    }

    private static void FillTables(LevelController levels)
    {
        levels.maxLevel = Levels;
        for (int i = 0; i < Levels; i++)
            levels.levelDetails.Add(new LevelDetails { playerCapacity = 25, givewayStarThree = i == 1 ? ProductType.Coin : ProductType.Propeller });
        levels.icons.AddRange(["", "", "lock", "coin"]);
        string[] kinds = ["submarine", "propeller", "missile"];
        ProductType[] types = [ProductType.Submarine, ProductType.Propeller, ProductType.Missile];
        for (int k = 0; k < kinds.Length; k++)
        {
            for (int n = 1; n <= 3; n++)
                levels.products.Add(new Product { id = kinds[k] + n, type = types[k], price = n == 1 ? 0 : 250 * n, sprite = "star" });
        }

        // Summed the way the wallet sums, so each row matches the value its step reaches.
        float speed = 0f;
        float power = 0f;
        for (int step = 1; step <= 5; step++)
        {
            speed += 0.2f;
            power += 0.5f;
            levels.upgrades.Add(new Upgrade(UpgradeType.SubmarineSpeed, speed, 100 * step));
            levels.upgrades.Add(new Upgrade(UpgradeType.MissilePower, power, 150 * step));
        }

        for (int step = 1; step <= 7; step++)
            levels.upgrades.Add(new Upgrade(UpgradeType.ContainerCapacity, 50f * step, 120 * step));
    }
}
