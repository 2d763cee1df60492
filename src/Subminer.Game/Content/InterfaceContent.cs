using Subminer.Engine.UI;

namespace Subminer.Game.Content;

/// <summary>
/// The screens of the gameplay scene: menu, HUD, game over, the two model stores, the upgrade screen
/// and the joystick. The screens here are plain stand-ins that show which one is up; each is replaced
/// by its real screen in its own file.
/// </summary>
public static class InterfaceContent
{
    public static readonly Color Accent = Color.FromHex("#FFB627");
    public static readonly Color PanelColor = new(0.05f, 0.18f, 0.26f, 0.92f);

    public static void Build(GameObject canvasRoot, UIController ui)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(ui);
        Transform root = canvasRoot.Transform;

        // The stick covers the whole play area and lies behind every other widget.
        Joystick stick = Ui.Joystick<Joystick>(root, "Virtual Joystick");
        ui.virtualJoyStick = stick.GameObject;

        ui.menu = Menu(root);
        ui.gamePlay = Hud(root);
        ui.gameOver = Screen(root, "Game Over", "LEVEL COMPLETE", null);
        ui.store = Screen(root, "Store", "STORE", ui);
        ui.parts = Screen(root, "Parts", "PARTS", ui);
        ui.upgradeStore = Screen(root, "Upgrade Store", "UPGRADES", ui);

        // Nothing steers until play starts; the first ShowGamePlayUI brings the stick and the HUD.
        stick.GameObject.SetActive(false);
        ui.gameOver.SetActive(false);
        ui.store.SetActive(false);
        ui.parts.SetActive(false);
        ui.upgradeStore.SetActive(false);
    }

    private static GameObject Menu(Transform root)
    {
        GameObject menu = Ui.Create("Menu", root);
        Ui.Rect(menu).Stretch();
        Text title = Ui.Label(menu.Transform, "Title", "SUBMINER", 120f, new Vector2(0f, 0.72f), new Vector2(1f, 0.86f), color: Accent);
        title.RaycastTarget = false;
        Text hint = Ui.Label(menu.Transform, "Hint", "Drag anywhere to steer", 52f, new Vector2(0f, 0.64f), new Vector2(1f, 0.7f));
        hint.RaycastTarget = false;
        return menu;
    }

    /// <summary>A thin top bar only: the middle and bottom of the screen stay free for the stick.</summary>
    private static GameObject Hud(Transform root)
    {
        GameObject hud = Ui.Create("Game Play", root);
        Ui.Rect(hud).Stretch();
        Image bar = Ui.Panel(hud.Transform, "Top Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), PanelColor.WithAlpha(0.6f), 0f, false, new Vector2(0f, -150f), Vector2.Zero);
        bar.RaycastTarget = false;
        Ui.Icon(bar.Transform, "Coin Icon", "coin", Ui.Left, new Vector2(40f, 0f), new Vector2(90f, 90f));
        Text coins = Ui.Label(bar.Transform, "Coins", "0", 64f, new Vector2(0f, 0f), new Vector2(0.5f, 1f), TextAnchor.MiddleLeft, offsetMin: new Vector2(150f, 0f));
        coins.RaycastTarget = false;
        hud.AddComponent<CoinLabel>().label = coins;
        return hud;
    }

    private static GameObject Screen(Transform root, string name, string title, UIController? closeTo)
    {
        GameObject screen = Ui.Create(name, root);
        Ui.Rect(screen).Stretch();
        Image dim = Ui.Panel(screen.Transform, "Dim", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.35f));
        Image panel = Ui.Box(dim.Transform, "Panel", Ui.Center, Vector2.Zero, new Vector2(860f, 900f), PanelColor, 48f, true);
        Ui.Label(panel.Transform, "Title", title, 96f, new Vector2(0f, 0.78f), new Vector2(1f, 0.95f), color: Accent);
        if (closeTo != null)
        {
            Ui.Button(panel.Transform, "Close", "CLOSE", () =>
            {
                GlobalData.isInStore = false;
                closeTo.ShowGamePlayUI();
            }, Ui.Bottom, new Vector2(0f, 80f), new Vector2(420f, 150f), Accent);
        }

        return screen;
    }
}
