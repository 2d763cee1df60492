/*
 * Follows the steering hint's opacity through play, steering, idling and pausing. Each check waits
 * long enough for a fade to finish, so Alpha is compared with exactly 0 or 1.
 */
using Subminer.Engine.Input;

namespace Subminer.Game.Tests.Desktop;

public sealed class SteerHintTests
{
    private static SteerHint Hint(GameSession s) =>
        s.Registry.uiController!.gamePlay!.Transform.FindDeep("SteerHint")!.GameObject.GetComponent<SteerHint>()!;

    [Fact]
    public void The_hint_shows_in_play_fades_on_the_first_steer_and_returns_after_ten_idle_seconds()
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        SteerHint hint = Hint(s);
        s.Host.RunSeconds(0.5);
        Assert.Equal(1f, hint.Alpha);
        Assert.Equal(SteerHint.Text, hint.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Subminer.Engine.UI.Text>()!.Value);

        s.Runtime.Input.KeyDown(Key.W);
        s.Host.RunSeconds(0.5);
        Assert.Equal(0f, hint.Alpha);
        s.Runtime.Input.KeyUp(Key.W);

        // Idle time counts from the key's release: after 9 s the hint is still hidden, and at 11 s
        // the ten seconds have passed and it has faded back in.
        s.Host.RunSeconds(9.0);
        Assert.Equal(0f, hint.Alpha);
        s.Host.RunSeconds(2.0);
        Assert.Equal(1f, hint.Alpha);
    }

    [Fact]
    public void The_hint_stays_away_while_paused_and_after_the_player_has_steered_in_an_earlier_run()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        SteerHint hint = Hint(s);
        s.Runtime.Input.KeyPress(Key.P);
        s.Host.RunSeconds(1.0);
        Assert.Equal(0f, hint.Alpha);
        s.Runtime.Input.KeyPress(Key.P);
        s.Host.RunSeconds(1.0);
        Assert.Equal(1f, hint.Alpha);

        // The preference is set in mid-run while the hint is showing, so the hint must notice it
        // without a reload.
        Prefs.SetInt(PrefKeys.TUTORIAL, 1);
        s.Host.RunSeconds(1.0);
        Assert.Equal(0f, hint.Alpha);
    }
}
