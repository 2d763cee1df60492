/*
 * Buys one speed upgrade through the upgrade screen and checks that the submarine in the run
 * already under way then reaches the higher top speed.
 */
using Subminer.Game.Tests.Stations;

namespace Subminer.Game.Tests.Rewards;

public sealed class SpeedStepTests
{
    [Fact]
    public void A_speed_step_bought_at_the_upgrade_point_drives_faster_straight_after_closing_the_screen()
    {
        using StationWorld w = StationWorld.Create(prepare: p => p.SetInt(PrefKeys.COIN, 1000));
        Assert.Equal(75f, w.Player.speed);
        w.DriveTo(StationWorld.Site(GameLayers.UpgradePoint));
        Assert.True(w.Host.RunUntil(() => w.Ui.upgradeStore!.ActiveSelf, 3.0), "the upgrade screen did not open");
        UpgradeStoreUI screen = w.Ui.upgradeStore!.GetComponent<UpgradeStoreUI>()!;

        w.Host.Press(screen.speedButton!);
        Assert.Equal(0.2f, w.Store.GetValue(UpgradeType.SubmarineSpeed), 3);
        w.Host.Press(PlayerHands.CloseButtonOf(w.Ui.upgradeStore!));
        Assert.True(GlobalData.isInGamePlay && !GlobalData.isInStore);

        // Six seconds on the joystick: the ramp ends at the new top speed, not the one the run began with.
        w.Runtime.Input.PointerDown(270f, 760f);
        // The press gets a frame of its own, so the game sees the finger land before the move that
        // drags it 120 units along y.
        w.Host.RunFrames(1);
        w.Runtime.Input.PointerMove(270f, 640f);
        w.Host.RunSeconds(6.0);
        Assert.Equal(85f, w.Player.speed, 3);
        // The ramped value is compared to one decimal, the top speed above to three.
        Assert.Equal(85f, w.Player.tempSpeed, 1);
        w.Runtime.Input.PointerUp(270f, 640f);
        w.Host.RunFrames(1);
    }
}
