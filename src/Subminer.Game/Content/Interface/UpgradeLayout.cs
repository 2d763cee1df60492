/*
 * Builds the upgrade screen from the shared station frame and three rows, and stores each row's
 * buy button and bar in the UpgradeStoreUI. The bars' maximums given here are starting values:
 * UpgradeRangeSync replaces them from the level controller when the screen is enabled.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The upgrade point's screen: one row per upgrade with its progress and a price button.</summary>
internal static class UpgradeLayout
{
    public static UpgradeStoreUI Build(Transform canvas, UIButton buttons)
    {
        (GameObject root, Image sheet, Text coins) = StationScreenLayout.Frame(canvas, "UpgradeStore", "UPGRADES", 900f, buttons.CloseUpgradeStore);
        // The ranges come first so the bars take the values the screen writes when it opens.
        UpgradeRangeSync ranges = root.AddComponent<UpgradeRangeSync>();
        UpgradeStoreUI screen = root.AddComponent<UpgradeStoreUI>();
        // Until this is set, the range component's OnEnable returns without touching a bar.
        ranges.screen = screen;
        screen.coinText = coins;
        screen.warningAnimator = UiAnimations.Shake(sheet.GameObject, UiAnimations.WarningTrigger);
        (screen.speedButton, screen.speedSlider) = Row(sheet.Transform, 0, "SPEED", "arrow", 1f);
        (screen.powerButton, screen.powerSlider) = Row(sheet.Transform, 1, "POWER", "dynamite", 2.5f);
        (screen.capacitButton, screen.capacitySlider) = Row(sheet.Transform, 2, "CAPACITY", "cart", 350f);
        // The root is still active here; InterfaceContent hides it right after this call.
        return screen;
    }

    private static (Button buy, Slider bar) Row(Transform sheet, int index, string title, string icon, float max)
    {
        // Rows are 212 high at a step of 236, which leaves gaps of 24. Row 2 starts 642 below the
        // sheet's top and ends at 854, so a fourth would not fit the 900 high sheet.
        Image row = Ui.Box(sheet, title, Ui.Top, new Vector2(0f, -170f - index * 236f), new Vector2(940f, 212f), UiTheme.PanelLight, UiTheme.Radius);
        row.RaycastTarget = false;
        Image badge = Ui.Box(row.Transform, "IconBack", Ui.Left, new Vector2(24f, 0f), new Vector2(150f, 150f), UiTheme.PanelSolid, 75f);
        badge.RaycastTarget = false;
        Ui.Icon(badge.Transform, "Icon", icon, Ui.Center, Vector2.Zero, new Vector2(104f, 104f));
        Ui.Label(row.Transform, "Title", title, 52f, new Vector2(0f, 0.5f), new Vector2(0f, 1f), alignment: TextAnchor.MiddleLeft,
            offsetMin: new Vector2(200f, 0f), offsetMax: new Vector2(560f, -18f)).RaycastTarget = false;
        // The bar ends at 200 + 380 = 580 and the buy button starts at 940 - 24 - 290 = 626, so a
        // longer bar has 46 to grow before they touch.
        Slider bar = Ui.Slider(row.Transform, "Progress", Ui.Left, new Vector2(200f, -40f), new Vector2(380f, 40f), 0f, max, 0f, UiTheme.Track, UiTheme.Good);
        // Neither a label nor a click action is passed: the icon and price are added below, and
        // the button goes back to Build for the screen to hold.
        Button buy = Ui.Button(row.Transform, "Buy", null, null, Ui.Right, new Vector2(-24f, 0f), new Vector2(290f, 136f), UiTheme.Accent, 40f);
        Ui.Icon(buy.Transform, "Coin", "coin", Ui.Left, new Vector2(22f, 0f), new Vector2(76f, 76f));
        Ui.Label(buy.Transform, "Price", "0", 58f, alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(108f, 10f), offsetMax: new Vector2(-18f, -10f)).RaycastTarget = false;
        return (buy, bar);
    }
}
