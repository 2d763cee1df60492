/*
 * Checks the pause from each way in (Escape, P, lost window focus) and each way out (the same key,
 * RESUME, quitting), along with what must hold still meanwhile. Input is queued on the runtime and
 * acts only when the host runs frames, so each press is followed by a run before anything is
 * asserted. The host goes on running frames while the game clock is stopped, which lets the tests
 * tell frozen game time from a stalled host. Pause and PanelButton look the panel up through the
 * current Controller, so a session must have loaded its scene before they are used.
 */
using Subminer.Game.Content;
using Subminer.Engine.Audio;
using Subminer.Engine.Input;
using Subminer.Engine.UI;
using Subminer.Game.Tests.Rewards;

namespace Subminer.Game.Tests.Desktop;

public sealed class PauseTests
{
    private static PausePanel Pause => Controller.self!.uiController!.pausePanel!;

    private static Button PanelButton(string name) =>
        Pause.panel!.Transform.Find("Card/" + name)!.GameObject.GetComponent<Button>()!;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_key_freezes_the_run_shows_the_panel_and_the_same_key_resumes(Key key)
    {
        // The steering key goes down before the pause and stays down through it, so the run has
        // motion to freeze and a held key to pick up again afterwards.
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        s.Runtime.Input.KeyDown(Key.Up);
        s.Host.RunSeconds(2.0);

        // The key is read in the frame update, after that frame's physics step: from the next frame on, nothing moves.
        s.Runtime.Input.KeyPress(key);
        s.Host.RunFrames(1);
        Vector3 before = s.Player.playerTransform!.Position;
        double gameTime = s.Runtime.Clock.Time;
        long steps = s.Runtime.Clock.FixedStepCount;
        // Three seconds of host time pass here, yet position, clock and physics step count must
        // equal the values taken before, exactly and without tolerance.
        s.Host.RunSeconds(3.0);

        Assert.True(GlobalData.isInPause);
        Assert.Equal(0f, s.Runtime.Clock.TimeScale);
        Assert.True(Pause.IsShown);
        Assert.False(s.Registry.uiController!.virtualJoyStick!.ActiveSelf);
        Assert.Equal(before, s.Player.playerTransform.Position);
        Assert.Equal(gameTime, s.Runtime.Clock.Time);
        Assert.Equal(steps, s.Runtime.Clock.FixedStepCount);

        s.Runtime.Input.KeyPress(key);
        s.Host.RunSeconds(1.0);

        Assert.False(GlobalData.isInPause);
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
        Assert.False(Pause.IsShown);
        Assert.True(s.Registry.uiController.virtualJoyStick.ActiveSelf);
        // The key still held steers on after the pause, from a fresh touch.
        Assert.True(s.Player.playerTransform.Position.Z > before.Z + 0.1f, "the run did not go on after resuming");
        s.Runtime.Input.KeyUp(Key.Up);
    }

    // Every button on the panel must take a press anywhere it is drawn: a switch that sits over RESUME's
    // lower edge takes the press a player meant for RESUME.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void The_panels_buttons_stand_apart_inside_the_card_at_every_window_size(int width, int height)
    {
        // The scene is loaded by hand so that it is laid out for the window size set first.
        using var s = new GameSession(load: false);
        s.Runtime.Screen.Width = width;
        s.Runtime.Screen.Height = height;
        s.Host.Load(GameplayScene.BuildIndex);
        s.RunUntilPlaying();
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunFrames(2);

        // The order matters: the press below takes index 0 as RESUME and index 1 as the sound
        // switch.
        string[] names = ["Resume", "SoundToggle", "MusicToggle", "VibrationToggle", "Quit"];
        Rect card = Pause.panel!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var rects = new Rect[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            rects[i] = PanelButton(names[i]).GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Two opposite corners inside the card are enough, since the rectangles are
            // axis-aligned.
            Assert.True(card.Contains(new Vector2(rects[i].X, rects[i].Y)) && card.Contains(new Vector2(rects[i].XMax, rects[i].YMax)), $"{names[i]} {rects[i]} leaves the card {card}");
            // Overlap is judged by the area of the intersection, so buttons that merely share an
            // edge, with zero area, pass.
            for (int j = 0; j < i; j++)
                Assert.False(Rect.Intersect(rects[i], rects[j]).Width * Rect.Intersect(rects[i], rects[j]).Height > 0f, $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]} at {width}x{height}");
        }

        // A press near RESUME's drawn lower edge, straight above the sound switch, resumes.
        Rect resume = rects[0];
        float x = rects[1].X + rects[1].Width * 0.5f;
        // Screen y grows downwards, so YMax is the lower edge and this point lies four pixels
        // inside it.
        float y = resume.YMax - 4f;
        // The raw pointer is used instead of Host.Press because the exact spot matters; whichever
        // button lies on top there takes the press.
        s.Runtime.Input.PointerDown(x, y);
        s.Host.RunFrames(2);
        s.Runtime.Input.PointerUp(x, y);
        s.Host.RunFrames(2);
        Assert.False(GlobalData.isInPause, "a press on RESUME's lower edge did not resume");
    }

    [Fact]
    public void Resume_on_the_panel_goes_on_and_the_switches_on_it_turn_the_music_off()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // The switch toggles, so the music must be on at the start for one press to turn it off.
        Assert.True(SoundManager.isMusic);
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunFrames(2);

        s.Host.Press(PanelButton("MusicToggle"));
        Assert.False(SoundManager.isMusic);
        Assert.Equal("music_off", Pause.musicIcon!.Sprite);
        // Pressing a switch must not count as resuming.
        Assert.True(GlobalData.isInPause);

        s.Host.Press(PanelButton("Resume"));
        Assert.False(GlobalData.isInPause);
        Assert.Equal(1f, s.Runtime.Clock.TimeScale);
        Assert.False(Pause.IsShown);
    }

    [Fact]
    public void Quit_asks_first_no_keeps_the_pause_and_yes_quits()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunFrames(2);

        s.Host.Press(PanelButton("Quit"));
        // The question opens on the real clock: game time stands still.
        Assert.True(s.Host.RunUntil(() => PopUp.Instance!.IsOpen(), 1.0), "the quit question did not open over the paused run");
        Assert.Equal(Messages.are_you_sure_you_want_to_exit, PopUp.Instance!.details!.Value);
        s.Host.Press(PopUp.Instance.cancel!.GetComponent<Button>()!);
        Assert.True(s.Host.RunUntil(() => !PopUp.Instance.IsOpen(), 1.0), "NO did not close the question");
        // NO takes back only the question: the run stays paused and no quit is requested.
        Assert.True(GlobalData.isInPause);
        Assert.False(s.Runtime.QuitRequested);

        // Asking a second time also shows that the question can open again after a NO.
        s.Host.Press(PanelButton("Quit"));
        Assert.True(s.Host.RunUntil(() => PopUp.Instance.IsOpen(), 1.0));
        s.Host.Press(PopUp.Instance.submit!.GetComponent<Button>()!);
        Assert.True(s.Host.RunUntil(() => s.Runtime.QuitRequested, 1.0), "YES did not quit");
    }

    [Fact]
    public void The_back_key_with_the_quit_question_open_resumes_and_closes_it()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunFrames(2);
        s.Host.Press(PanelButton("Quit"));
        Assert.True(s.Host.RunUntil(() => PopUp.Instance!.IsOpen(), 1.0));

        // One press has to do both jobs, closing the question and ending the pause, without being
        // taken as a YES.
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunSeconds(1.0);

        Assert.False(GlobalData.isInPause);
        Assert.False(PopUp.Instance!.IsOpen());
        Assert.False(Pause.IsShown);
        Assert.False(s.Runtime.QuitRequested);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_getting_it_back_does_not_resume_by_itself()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();

        // Focus is set directly on the screen, and the running frames notice the change.
        s.Runtime.Screen.IsFocused = false;
        s.Host.RunFrames(2);
        Assert.True(GlobalData.isInPause);
        Assert.True(Pause.IsShown);

        s.Runtime.Screen.IsFocused = true;
        s.Host.RunSeconds(1.0);
        // A full second after focus returns the pause still holds; only the player ends it.
        Assert.True(GlobalData.isInPause);
    }

    [Fact]
    public void Sounds_hold_while_paused_and_go_on_after()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        AudioSource music = SoundManager.Instance!.gameplayBG!;
        Assert.True(music.IsPlaying, "the music should play in a run");
        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunFrames(2);
        // Taken once the pause has begun, so any later advance means the source kept playing.
        float at = music.Time;

        s.Host.RunSeconds(1.0);
        Assert.True(s.Runtime.Audio.IsPausedAll);
        Assert.True(music.IsPaused);
        Assert.Equal(at, music.Time);

        s.Runtime.Input.KeyPress(Key.Escape);
        s.Host.RunSeconds(0.5);
        Assert.True(music.IsPlaying);
        // Playback goes on from the held position; a restart from zero would fail here if the
        // music had been further along than half a second.
        Assert.True(music.Time > at);
    }

    [Fact]
    public void Play_that_has_not_started_does_not_pause_and_the_back_key_asks_to_quit_instead()
    {
        using var s = new GameSession();
        // Five frames are about 0.08 s, well before the two-second level slide ends and play
        // begins.
        s.Host.RunFrames(5);
        Assert.False(GlobalData.isInGamePlay);

        // P has no effect before play, while Escape opens the quit question without pausing.
        s.Runtime.Input.KeyPress(Key.P);
        s.Host.RunFrames(2);
        Assert.False(GlobalData.isInPause);
        s.Runtime.Input.KeyPress(Key.Escape);
        Assert.True(s.Host.RunUntil(() => PopUp.Instance!.IsOpen(), 1.0));
        Assert.False(GlobalData.isInPause);
    }
}
