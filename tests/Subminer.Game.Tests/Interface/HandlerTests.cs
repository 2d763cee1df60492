/*
 * Clicks the HUD's buttons as a player would and checks what their handlers leave behind. The
 * settings tests compare icon sprites with the stored switches; the others close a station screen
 * or alert and expect play, joystick and counters to be back. Clicks go through the pointer at a
 * widget's screen position, so a button that is covered or misplaced fails the test too.
 */
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Interface;
using Subminer.Game.Services;

namespace Subminer.Game.Tests.Interface;

public sealed class HandlerTests
{
    [Theory]
    [InlineData(ToggleIconType.Sound, "isSound", "sound_off", "sound_on")]
    [InlineData(ToggleIconType.Music, "isMusic", "music_off", "music_on")]
    [InlineData(ToggleIconType.Vibration, "isVibration", "vibration_off", "vibration_on")]
    public void SettingsIconsFlipTheSwitchAndFollowIt(ToggleIconType type, string key, string offSprite, string onSprite)
    {
        using var s = new HudScene();
        GamePlayUI hud = s.StartPlay();
        Image icon = type switch
        {
            ToggleIconType.Sound => hud.toggleSound!,
            ToggleIconType.Music => hud.toggleMusic!,
            _ => hud.toggleVibration!,
        };
        // The stored switch is inverted: a missing key or 0 means on, and 1 means off.
        Assert.Equal(onSprite, icon.Sprite);

        // The icon is only a picture; the button that takes the click is its parent.
        s.Click(icon.Transform.Parent!.GameObject.GetComponent<Button>()!);
        Assert.Equal(offSprite, icon.Sprite);
        Assert.Equal(1, s.Store.GetInt(key));

        s.Click(icon.Transform.Parent!.GameObject.GetComponent<Button>()!);
        Assert.Equal(onSprite, icon.Sprite);
        Assert.Equal(0, s.Store.GetInt(key));
    }

    [Fact]
    public void StoredSwitchesShowFromTheFirstFrame()
    {
        using var s = new HudScene(seed: p => p.SetInt("isMusic", 1));
        GamePlayUI hud = s.StartPlay();
        Assert.Equal("music_off", hud.toggleMusic!.Sprite);
        Assert.Equal("sound_on", hud.toggleSound!.Sprite);
    }

    [Fact]
    public void ClosingTheUpgradeScreenReturnsToPlayWithFreshCounters()
    {
        using var s = new HudScene(seed: p => p.SetInt("COIN", 1000));
        GamePlayUI hud = s.StartPlay();
        // ShowUpgradeStore is called directly here, without the player reaching the station, so
        // the flag that closing must clear is set by hand.
        GlobalData.isInStore = true;
        s.Screens.ShowUpgradeStore();
        s.Host.RunFrames(1);
        var screen = s.Screens.upgradeStore!.GetComponent<Subminer.Game.Economy.UpgradeStoreUI>()!;
        // Buys the first capacity step of the test tables, which costs 120 coins and adds 50 to
        // the level's capacity of 25.
        s.Click(screen.capacitButton!);
        Button close = s.Screens.upgradeStore.Transform.Find("Sheet/Close")!.GameObject.GetComponent<Button>()!;

        s.Click(close);

        Assert.False(GlobalData.isInStore);
        Assert.True(s.Screens.gamePlay!.ActiveSelf);
        Assert.False(s.Screens.upgradeStore.ActiveSelf);
        Assert.True(s.Screens.virtualJoyStick!.ActiveSelf);
        // 1000 - 120 leaves 880 coins, and 25 + 50 gives room for 75; the HUD must show both
        // without a further update call.
        Assert.Equal("880", hud.coinText!.Value);
        Assert.Equal(75, hud.maxObjectInContainer);
        Assert.Equal("0/75", hud.objectsCountText!.Value);
    }

    [Fact]
    public void ALockedStationAlertClosesAndGivesTheStickBack()
    {
        using var s = new HudScene();
        GamePlayUI hud = s.StartPlay();
        // The stick is switched off by hand to match the state in which such an alert is on
        // screen; otherwise the last check would pass without the handler doing anything.
        s.Screens.VirtualJoyStick(false);
        hud.alert_StoreLocked!.SetActive(true);

        s.Click(hud.alert_StoreLocked.Transform.Find("Panel/Close")!.GameObject.GetComponent<Button>()!);

        Assert.False(hud.alert_StoreLocked.ActiveSelf);
        Assert.True(s.Screens.virtualJoyStick!.ActiveSelf);
    }
}
