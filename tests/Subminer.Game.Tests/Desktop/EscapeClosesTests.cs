/*
 * Drives the submarine into a station until its screen opens, closes that screen with Escape or
 * with its own close button, and checks that both ways lead back to running play. The theory's
 * switch picks the station and level, while Screen and CloseButton turn the same Opened value into
 * the object to watch and the button to press. Each of the three ends in a discard arm, so an
 * Opened value added without its own case is silently treated as PartsLocked or as a panel with a
 * plain close button.
 */
using Subminer.Engine.Input;
using Subminer.Engine.UI;
using Subminer.Game.Tests.Rewards;
using Subminer.Game.Tests.Stations;

namespace Subminer.Game.Tests.Desktop;

public sealed class EscapeClosesTests
{
    public enum Opened
    {
        Upgrade,
        Store,
        Parts,
        Map,
        StoreLocked,
        PartsLocked,
    }

    // Each screen is opened the way a player opens it, by driving into its station; then either the back
    // key or the screen's own close button closes it, and both must leave the run in the same state.
    [Theory]
    [InlineData(Opened.Upgrade, true)]
    [InlineData(Opened.Upgrade, false)]
    [InlineData(Opened.Store, true)]
    [InlineData(Opened.Store, false)]
    [InlineData(Opened.Parts, true)]
    [InlineData(Opened.Parts, false)]
    [InlineData(Opened.Map, true)]
    [InlineData(Opened.Map, false)]
    [InlineData(Opened.StoreLocked, true)]
    [InlineData(Opened.StoreLocked, false)]
    [InlineData(Opened.PartsLocked, true)]
    [InlineData(Opened.PartsLocked, false)]
    public void Escape_does_what_the_close_button_does(Opened what, bool escape)
    {
        (string layer, int level) = what switch
        {
            Opened.Upgrade => (GameLayers.UpgradePoint, 0),
            Opened.Store => (GameLayers.StorePoint, 5),
            Opened.Parts => (GameLayers.PartsPoint, 5),
            Opened.Map => (GameLayers.TravelPoint, 0),
            Opened.StoreLocked => (GameLayers.StorePoint, 0),
            _ => (GameLayers.PartsPoint, 0),
        };
        using StationWorld w = StationWorld.Create(level);
        // The level decides what the same station opens: the store and parts points show their
        // real screen at level 5 and the locked alert at level 0.
        w.DriveTo(StationWorld.Site(layer));
        GameObject screen = Screen(w, what);
        Assert.True(w.Host.RunUntil(() => screen.ActiveInHierarchy, 3.0), what + " did not open");
        w.Host.RunSeconds(0.5);

        if (escape)
        {
            // The press only takes effect when a frame reads it, hence the frames run right after.
            w.Runtime.Input.KeyPress(Key.Escape);
            w.Host.RunFrames(2);
        }
        else
        {
            w.Host.Press(CloseButton(screen, what));
        }

        w.Host.RunSeconds(0.5);
        Assert.False(screen.ActiveInHierarchy, what + " is still open");
        // Escape also pauses when nothing is open, so one press must not both close the screen and
        // start a pause.
        Assert.False(GlobalData.isInPause, "the back key paused instead of closing " + what);
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(GlobalData.isInStore);
        Assert.True(w.Ui.gamePlay!.ActiveSelf, "the HUD is not back");
        Assert.True(w.Ui.virtualJoyStick!.ActiveSelf, "the joystick is not back");
        Assert.False(PopUp.Instance!.IsOpen());
    }

    [Fact]
    public void With_nothing_open_in_play_escape_pauses()
    {
        using StationWorld w = StationWorld.Create(0);
        w.Runtime.Input.KeyPress(Key.Escape);
        w.Host.RunFrames(2);
        Assert.True(GlobalData.isInPause);
    }

    private static GameObject Screen(StationWorld w, Opened what) => what switch
    {
        Opened.Upgrade => w.Ui.upgradeStore!,
        Opened.Store => w.Ui.store!,
        Opened.Parts => w.Ui.parts!,
        Opened.Map => GamePlayUI.instance!.MapUI!,
        Opened.StoreLocked => GamePlayUI.instance!.alert_StoreLocked!,
        _ => GamePlayUI.instance!.alert_PartsPointLocked!,
    };

    /// <summary>
    /// The map and the two locked alerts keep their button at Panel/Close; the three shop screens
    /// are looked up through PlayerHands.
    /// </summary>
    private static Button CloseButton(GameObject screen, Opened what) => what switch
    {
        Opened.Upgrade or Opened.Store or Opened.Parts => PlayerHands.CloseButtonOf(screen),
        _ => screen.Transform.Find("Panel/Close")!.GameObject.GetComponent<Button>()!,
    };
}
