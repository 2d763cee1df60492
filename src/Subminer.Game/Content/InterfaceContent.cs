using Subminer.Engine.UI;
using Subminer.Game.Content.Interface;

namespace Subminer.Game.Content;

/// <summary>The screens of the gameplay scene: menu, HUD, game over, stores, upgrade screen and the joystick.</summary>
public static class InterfaceContent
{
    /// <summary>The one accent colour of actions, shared with the other scenes' buttons.</summary>
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color PanelColor = UiTheme.Panel;

    public static void Build(GameObject canvasRoot, UIController ui)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(ui);
        GameIcons.Define();
        if (canvasRoot.GetComponent<Canvas>() == null)
        {
            Ui.Rect(canvasRoot).Stretch();
            canvasRoot.AddComponent<Canvas>();
        }

        Transform canvas = canvasRoot.Transform;
        UIButton buttons = canvasRoot.GetComponent<UIButton>() ?? canvasRoot.AddComponent<UIButton>();

        // The stick lies behind every widget, so a press on a button never steers.
        Joystick stick = Ui.Joystick<Joystick>(canvas, "VirtualJoystick");
        ui.virtualJoyStick = stick.GameObject;
        stick.GameObject.AddComponent<KeySteering>().joystick = stick;
        stick.GameObject.SetActive(false);

        GamePlayUI hud = HudLayout.Build(canvas, buttons);
        ui.gamePlay = hud.GameObject;
        ui.upgradeStore = UpgradeLayout.Build(canvas, buttons).GameObject;
        ui.upgradeStore.SetActive(false);
        ui.store = StoreLayout.Build(canvas, buttons, "Store", "STORE", ProductType.Submarine, propellers: false, missiles: false, submarines: true).GameObject;
        ui.parts = StoreLayout.Build(canvas, buttons, "Parts", "PARTS", ProductType.Propeller, propellers: true, missiles: true, submarines: false).GameObject;
        ui.gameOver = SplashLayout.GameOver(canvas, buttons);
        ui.menu = SplashLayout.Menu(canvas, buttons);
        IncentiveLayout.Build(canvas, ui, buttons);
        PageLayout.Build(canvasRoot.Runtime, buttons);
        ui.pausePanel = PauseLayout.Build(canvasRoot.Runtime, buttons);
        DialogLayout.PopUp(canvasRoot.Runtime);
        DialogLayout.Navigation(canvasRoot.Runtime);
        DialogLayout.Messages(canvasRoot.Runtime);
        DialogLayout.Busy(canvasRoot.Runtime);
        SaveBannerLayout.Build(canvasRoot.Runtime);
        BuildServices(canvasRoot.Runtime);
    }

    /// <summary>The score keeper, the game services and the native bridge behind the menu's social buttons.</summary>
    private static void BuildServices(Runtime runtime)
    {
        new GameObject(runtime, "Score Manager").AddComponent<ScoreManager>();
        new GameObject(runtime, "Social Service").AddComponent<SocialService>();
        new GameObject(runtime, "Native Activity").AddComponent<Platform.NativeActivity>();
    }
}
