/*
 * Runs the real gameplay scene, in contrast to the small HudScene, and checks that its screens are
 * wired to its own level tables. Start creates a GameSession and lets the opening slide finish;
 * after that the tests reach everything through Controller.self and GamePlayUI.instance. Expected
 * numbers come from the level controller where possible, so changing prices or adding products
 * does not break the tests.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Game.Interface;
using Subminer.Game.Services;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Interface;

public sealed class GameplaySceneScreenTests
{
    /// <summary>The real gameplay scene, slid in and playing.</summary>
    private static GameSession Start()
    {
        var s = new GameSession();
        // The checks need play to have begun, and the slide into the scene takes up the first part
        // of these 2.5 seconds.
        s.Host.RunSeconds(2.5);
        return s;
    }

    [Fact]
    public void PlayStartsWithTheHudUpAndThePlayAreaFree()
    {
        using GameSession session = Start();
        HeadlessHost host = session.Host;
        GamePlayUI hud = GamePlayUI.instance!;
        UIController screens = Controller.self!.uiController!;

        Assert.True(screens.gamePlay!.ActiveSelf);
        Assert.False(screens.menu!.ActiveSelf);
        Assert.True(screens.virtualJoyStick!.ActiveSelf);
        Assert.Equal("Level-1", hud.levelText!.Value);
        Assert.Equal("0", hud.coinText!.Value);
        Assert.Equal("0/" + hud.maxObjectInContainer, hud.objectsCountText!.Value);
        Assert.True(hud.maxObjectInLevel > 0);
        // The raycast point below depends on this width: x = 270 is the middle of 540.
        Assert.Equal(540, host.Runtime.Screen.Width);
        // The thumb's place on the stick: nothing but the joystick may take a press there.
        Assert.Null(host.Runtime.Ui.Raycast(new Vector2(270f, 760f)));
        Assert.Equal(Controller.self.levelController!.maxLevel, hud.listOfLevelUI.Count);
    }

    [Fact]
    public void StationScreensOfTheSceneShowItsTables()
    {
        using GameSession session = Start();
        HeadlessHost host = session.Host;
        UIController screens = Controller.self!.uiController!;
        LevelController levels = Controller.self.levelController!;

        screens.ShowUpgradeStore();
        host.RunFrames(1);
        UpgradeStoreUI upgrade = screens.upgradeStore!.GetComponent<UpgradeStoreUI>()!;
        Assert.Equal(levels.GetUpgradeCost(UpgradeType.SubmarineSpeed), upgrade.speedCoin);
        Assert.True(upgrade.speedCoin > 0);
        // The price label is the button's second child; it is compared in the invariant culture so
        // the machine's regional settings cannot change the result.
        Assert.Equal(upgrade.speedCoin.ToString(System.Globalization.CultureInfo.InvariantCulture),
            upgrade.speedButton!.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value);

        // The HUD is brought back before the store opens, so the two station screens are not shown
        // over each other.
        screens.ShowGamePlayUI();
        screens.ShowStore();
        host.RunFrames(2);
        StoreUI store = screens.store!.GetComponent<StoreUI>()!;
        int submarines = 0;
        foreach (Product p in levels.products)
        {
            if (p.type == ProductType.Submarine)
                submarines++;
        }

        Assert.Equal(submarines, store.products.Count);
        // Equal counts alone would also pass with an empty table and an empty store, so a minimum
        // is required too.
        Assert.True(submarines >= 3);
    }
}
