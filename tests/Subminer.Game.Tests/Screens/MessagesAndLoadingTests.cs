/*
 * Checks three timed parts of the interface on the real scene: the on-screen message, the scene
 * reload behind Rewind, and the fade of the dialog's dim panel. Every test builds its own
 * ScreenSession, sets off one action and then steps the host by frames or seconds, looking at the
 * state just before and just after the moment that matters.
 */
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

public sealed class MessagesAndLoadingTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void AMessageStaysUpForThreeSecondsOfGameTime(float timeScale)
    {
        using var s = new ScreenSession();
        // With no browser to open, the Like press ends in an on-screen message, which is what this
        // test times.
        WebPages.Browser = static _ => WebPageOpening.Failed("no browser here");
        s.Runtime.Clock.TimeScale = timeScale;
        s.Game.Press("Like");
        UIMessage messages = UIMessage.Instance!;
        GameObject shown = messages.Current!;
        Assert.Same(messages.textMessage, shown);
        Assert.True(shown.ActiveInHierarchy);

        // The host counts unscaled seconds, so game time is divided by the scale. At 0.5 this runs
        // 5.8 s for 2.9 s of game time, and the next 0.3 s brings it to 3.05.
        s.Host.RunSeconds(2.9 / timeScale);
        Assert.True(shown.ActiveSelf, "the message went early");
        s.Host.RunSeconds(0.15 / timeScale);
        Assert.False(shown.ActiveSelf, "the message stayed");
        Assert.False(messages.IsShowing);
    }

    [Fact]
    public void RewindReloadsTheSceneAndItsRunStartsOnceTheLoadIsIn()
    {
        using var s = new ScreenSession();
        s.Game.RunUntilPlaying();
        // Kept so that the reloaded scene's controller can be told from this one; the reload
        // counts as in once Controller.self is a different object.
        Controller before = s.Game.Registry;

        Navigation.Instance!.Rewind();
        Assert.False(GlobalData.isInGamePlay);
        // The background load takes a fraction of a second; the new level's slide-in takes two.
        Assert.True(s.Host.RunUntil(() => Controller.self != before && GlobalData.isInGamePlay, 0.6), "the run did not start after the rewind");
        s.Host.RunFrames(1);

        Assert.True(s.Game.Registry.uiController!.gamePlay!.ActiveSelf);
        Assert.Contains(s.Lines, static l => l.Contains("Loading Progress for 1 :  1_True", StringComparison.Ordinal));
        Assert.Null(s.Runtime.Scenes.PersistentScene.Find("Scene Reload"));
    }

    [Fact]
    public void TheDialogsDimPanelFadesEvenlyInAndOut()
    {
        using var s = new ScreenSession();
        PopUp dialog = PopUp.Instance!;
        Subminer.Engine.UI.Image dim = dialog.panel!;

        // On the menu, before any run, the back key asks whether to leave.
        s.Game.Back();
        s.Host.RunFrames(4);
        Assert.Equal("ARE YOU SURE YOU WANT TO EXIT??", dialog.details!.Value);
        // Six of the twelve steps of 0.2 s: half way, on a straight line.
        Assert.Equal(0.35f, dim.Color.A, 0.02f);
        s.Host.RunSeconds(0.2);
        Assert.Equal(PopUp.PanelAlpha, dim.Color.A, 3);
        Assert.True(dialog.IsOpen());

        s.Game.Back();
        s.Host.RunFrames(4);
        Assert.Equal(0.35f, dim.Color.A, 0.02f);
        s.Host.RunSeconds(0.4);
        Assert.False(dialog.IsOpen());
        Assert.Equal(0f, dim.Color.A, 3);
    }
}
