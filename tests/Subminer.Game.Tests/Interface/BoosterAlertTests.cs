/*
 * Follows a magnet pickup from its alert through the booster's countdown to its end. OfferMagnet
 * opens the alert over a new pickup; the tests then answer it by button, back key or direct
 * handler call and let simulated time run. The HUD owns the alert and the tracker, while
 * ObjectController holds the on flag and the seconds left, so both sides are checked. Time limits
 * are ranges because the countdown moves in frame steps.
 */
using Subminer.Engine.Scenes;
using Subminer.Game.Core;
using Subminer.Game.Interface;
using Subminer.Game.Submarine;
using Subminer.Game.World;

namespace Subminer.Game.Tests.Interface;

public sealed class BoosterAlertTests
{
    /// <summary>
    /// The pickup goes into boosterAlertFor before the alert is shown, because the alert works on
    /// whatever object that field holds: it changes the layer at opening, and hides the object and
    /// clears the field at closing.
    /// </summary>
    private static (GamePlayUI hud, ObjectController objects, GameObject pickup) OfferMagnet(HudScene s)
    {
        GamePlayUI hud = s.StartPlay();
        var pickup = new GameObject(s.Runtime, "Magnet pickup") { Layer = GamePlayUI.MagnetLayer };
        hud.boosterAlertFor = pickup;
        hud.ShowMagnetAlert();
        return (hud, Controller.self!.objectController!, pickup);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void TakenOrDismissedTheMagnetPickupGoes(bool take, bool backKey)
    {
        using var s = new HudScene();
        (GamePlayUI hud, ObjectController objects, GameObject pickup) = OfferMagnet(s);
        Assert.True(hud.alert_Magnet!.ActiveSelf);
        Assert.Equal(0, pickup.Layer);
        Assert.False(s.Screens.virtualJoyStick!.ActiveSelf);

        if (backKey)
        {
            // The back key dismisses the alert exactly as its close button does.
            s.Runtime.Input.KeyPress(Subminer.Engine.Input.Key.Escape);
            s.Host.RunFrames(2);
            // The key press is used up by the alert, so it must not pause the game as well.
            Assert.False(GlobalData.isInPause);
        }
        else
        {
            s.Click(take ? hud.getMagnetBtn! : hud.closeMagnetBtn!);
        }

        Assert.False(hud.alert_Magnet.ActiveSelf);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal(GamePlayUI.MagnetLayer, pickup.Layer);
        Assert.Null(hud.boosterAlertFor);
        Assert.True(s.Screens.virtualJoyStick.ActiveSelf);
        Assert.Equal(take, objects.isMagnetBoosterOn);
        Assert.Equal(take, hud.tracker_Magnet!.ActiveSelf);
    }

    [Fact]
    public void TakingTheMagnetAgainAddsThirtySecondsToTheRunningCountdown()
    {
        using var s = new HudScene();
        (GamePlayUI hud, ObjectController objects, _) = OfferMagnet(s);
        hud.OnClickGetMagnetBooster();
        s.Host.RunSeconds(10);
        // 30 seconds less the 10 just run leaves about 20; the second take then makes it 50, and
        // one more second brings it to about 49.
        Assert.InRange(objects.magnetBoosterTimeCount, 19.5f, 20.5f);

        hud.OnClickGetMagnetBooster();
        s.Host.RunSeconds(1);
        // One countdown only: a second one would have taken two seconds off.
        Assert.InRange(objects.magnetBoosterTimeCount, 48.5f, 49.5f);
        // The label drops the fraction instead of rounding, so a value just under 49 reads 48.
        Assert.Equal("48", hud.timeCount_Magnet!.Value);
    }

    [Fact]
    public void TheCountdownPausesWhileSellingAndEndsTheBoosterAtZero()
    {
        using var s = new HudScene();
        (GamePlayUI hud, ObjectController objects, _) = OfferMagnet(s);
        hud.OnClickGetMagnetBooster();
        // This flag is static and stops the countdown while set, so it is cleared again before
        // time is measured.
        PlayerController.isSelling = true;
        s.Host.RunSeconds(5);
        Assert.InRange(objects.magnetBoosterTimeCount, 29.9f, 30f);
        PlayerController.isSelling = false;

        // About half a second remains here, and the tracker's finishing animation must already be
        // on before the booster itself ends.
        s.Host.RunSeconds(29.5);
        Assert.True(hud.animaterTracker_Magnet!.GetBool("is_finished"));
        s.Host.RunSeconds(1);
        Assert.False(objects.isMagnetBoosterOn);
        Assert.Equal(0f, objects.magnetBoosterTimeCount);
        Assert.False(hud.tracker_Magnet!.ActiveSelf);
    }

    [Fact]
    public void HidingTheHudDoesNotLoseMagnetTime()
    {
        using var s = new HudScene();
        (GamePlayUI hud, ObjectController objects, _) = OfferMagnet(s);
        hud.OnClickGetMagnetBooster();
        s.Screens.ShowUpgradeStore();
        s.Host.RunSeconds(5);
        // Five seconds behind the upgrade screen cost nothing; the two seconds after the HUD
        // returns bring 30 down to about 28.
        Assert.InRange(objects.magnetBoosterTimeCount, 29.9f, 30f);
        s.Screens.ShowGamePlayUI();
        s.Host.RunSeconds(2);
        Assert.InRange(objects.magnetBoosterTimeCount, 27.5f, 28.1f);
    }
}
