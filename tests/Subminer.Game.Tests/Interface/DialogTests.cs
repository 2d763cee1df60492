/*
 * Drives the shared question dialog, the back key and the faded scene load through simulated time.
 * Opening and closing a dialog are animations, so the tests wait between a call and its check, and
 * IsOpen changes only once the bounce is over. The back key path runs from the host's input to the
 * dialog, and a submitted exit question ends in QuitRequested.
 */
using Subminer.Engine.Input;
using Subminer.Game.Core;
using Subminer.Game.Interface;

namespace Subminer.Game.Tests.Interface;

public sealed class DialogTests
{
    [Fact]
    public void DialogCountsAsOpenOnlyAfterItsOpeningBounce()
    {
        using var s = new HudScene();
        PopUp dialog = PopUp.Instance!;
        Assert.False(dialog.canvas!.GameObject.ActiveSelf);

        dialog.Open("", "Ad is not available right now", "Ok");
        Assert.True(dialog.canvas.GameObject.ActiveSelf);
        Assert.True(dialog.submit!.ActiveSelf);
        // No cancel text was passed to Open, so the submit button stands alone.
        Assert.False(dialog.cancel!.ActiveSelf);
        s.Host.RunSeconds(0.1);
        Assert.False(dialog.IsOpen());
        s.Host.RunSeconds(0.2);
        Assert.True(dialog.IsOpen());
        Assert.Equal(PopUp.PanelAlpha, dialog.panel!.Color.A, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SubmitAnswersAfterTheClosingBounceUnlessOpenedWithoutAnimation(bool cancelAnimation, bool answeredAtOnce)
    {
        using var s = new HudScene();
        PopUp dialog = PopUp.Instance!;
        int submitted = 0;
        int cancelled = 0;
        dialog.Open("", "Sure?", "YES", "NO", cancelAnimation, _ => submitted++, _ => cancelled++);
        s.Host.RunSeconds(0.5);

        dialog.Submit();
        // With cancelAnimation the callback runs inside Submit; otherwise the count is still 0
        // here and reaches 1 after the closing bounce.
        Assert.Equal(answeredAtOnce ? 1 : 0, submitted);
        s.Host.RunSeconds(0.5);

        Assert.Equal(1, submitted);
        Assert.Equal(0, cancelled);
        Assert.False(dialog.IsOpen());
        Assert.False(dialog.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BackKeyAsksBeforeQuittingAndASecondPressClosesTheQuestion()
    {
        using var s = new HudScene();
        {
            PopUp dialog = PopUp.Instance!;
            s.Host.Input.KeyPress(Key.Escape);
            s.Host.RunSeconds(0.5);
            Assert.True(dialog.IsOpen());
            Assert.Equal(Messages.are_you_sure_you_want_to_exit, dialog.details!.Value);

            // While the question is open the key means no: it closes the dialog without quitting.
            // The third press below asks again, and this time the answer is submitted.
            s.Host.Input.KeyPress(Key.Escape);
            s.Host.RunSeconds(0.5);
            Assert.False(dialog.IsOpen());
            Assert.False(s.Host.Runtime.QuitRequested);

            s.Host.Input.KeyPress(Key.Escape);
            s.Host.RunSeconds(0.5);
            dialog.Submit();
            s.Host.RunSeconds(0.5);
            Assert.True(s.Host.Runtime.QuitRequested);
        }
    }

    [Fact]
    public void BackKeyDuringPlayLeavesAnOpeningDialogAlone()
    {
        using var s = new HudScene();
        GlobalData.isInGamePlay = true;
        PopUp dialog = PopUp.Instance!;
        dialog.Open("", "Hello", "Ok");
        // One frame is too short for the opening bounce, so the key arrives while the dialog is
        // still on its way in.
        s.Host.RunFrames(1);
        s.Host.Input.KeyPress(Key.Escape);
        s.Host.RunSeconds(0.5);
        Assert.True(dialog.IsOpen());
    }

    [Fact]
    public void FadedLoadIgnoresASecondRequestAndTheNewSceneFadesBackIn()
    {
        using var s = new HudScene();
        Navigation nav = Navigation.Instance!;
        int loads = 0;
        // The handler hangs on the runtime's scene service, which outlives the scene, so it would
        // also count a second load after the switch.
        s.Runtime.Scenes.SceneLoaded += _ => loads++;

        nav.LoadScene(0, true);
        nav.LoadScene(0, true);
        Assert.True(nav.IsLoading);
        Assert.True(nav.canvas!.GameObject.ActiveSelf);
        s.Host.RunSeconds(0.3);
        Assert.Equal(0, loads);
        s.Host.RunSeconds(0.4);
        Assert.Equal(1, loads);

        // The load replaces the Navigation object, so Instance has to be read again; the new one
        // starts covered and counts as loading until its fade ends.
        Navigation fresh = Navigation.Instance!;
        Assert.NotSame(nav, fresh);
        Assert.True(fresh.IsLoading);
        Assert.True(fresh.canvas!.GameObject.ActiveSelf);
        s.Host.RunSeconds(0.8);
        Assert.Equal(1, loads);
        Assert.False(fresh.IsLoading);
        Assert.False(fresh.canvas.GameObject.ActiveSelf);
    }
}
