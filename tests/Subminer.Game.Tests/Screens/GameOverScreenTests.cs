/*
 * Shows the game-over screen in a ScreenSession, both directly and by travelling to another level,
 * and checks its texts, fades and analytics reports. The tests set the saved level or static flags
 * first, switch screens, then run frames so that the screen can react. AnalyticsLog is shared and
 * static, so the tests that count reports clear it once play has begun. Levels are saved from 0
 * but shown and reported from 1.
 */
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Platform;
using Color = Subminer.Engine.Rendering.Color;

namespace Subminer.Game.Tests.Screens;

public sealed class GameOverScreenTests
{
    [Theory]
    [InlineData(false, 2, "Level - 3")]
    [InlineData(true, 0, "Level - 1")]
    public void ShowsTheResultOfTheDiveAndTheLevelToCome(bool completed, int savedLevel, string info)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.LEVEL_KEY, savedLevel);
        using var s = new ScreenSession(store);
        // Set before the screen is shown, because it decides between the success and failure
        // parts.
        LevelController.isLevelCompleted = completed;

        s.Screens.ShowGameOverUI();
        s.Host.RunFrames(1);

        GameOverUI over = GameOverUI.instance!;
        // The text is the saved level plus one: 2 gives "Level - 3" and 0 gives "Level - 1",
        // whether or not the level was completed.
        Assert.Equal(info, over.levelInfo!.Value);
        Assert.Equal(completed, over.levelSuccess!.ActiveSelf);
        Assert.Equal(completed, over.playNext!.ActiveSelf);
        Assert.Equal(!completed, over.levelFailed!.ActiveSelf);
        Assert.Equal(!completed, over.replay!.ActiveSelf);
        Assert.Equal(0f, over.blackScreen!.Color.A);
        Assert.Equal("BEST 0", UIGameOverScore.Instance!.bestScoreText!.Value);
        Assert.Equal("BEST 0", UIGameOverScore.Instance!.bestScoreText2!.Value);
    }

    [Fact]
    public void ReportsTheFinishedLevelEachTimeItShowsAndCountsTheLoop()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.LEVEL_KEY, 1);
        using var s = new ScreenSession(store);
        s.Game.RunUntilPlaying();
        // The report is about the level last played, so this confirms that the run really began on
        // saved level 1.
        Assert.Equal(1, s.Game.Levels.lastLevelNumber);
        string loopKey = PrefKeys.LevelPlayed(1);
        // Read after play has begun, so the later checks count only what the screen adds.
        int loopsBefore = s.Store.GetInt(loopKey);
        AnalyticsLog.Clear();

        s.Screens.ShowGameOverUI();
        s.Host.RunFrames(1);
        AnalyticsRecord first = AnalyticsLog.Last(AnalyticsService.LEVEL_ACHIEVED)!;
        // Level 1 as saved is reported as number 2, while the loop counter's key keeps the saved
        // number.
        Assert.Equal(2, first.Get<int>("level_number"));
        Assert.Equal("level 2", first.Get<string>("level_name"));
        Assert.Equal(loopsBefore + 1, s.Store.GetInt(loopKey));

        // Off and on again: a second showing is a second report, not a repeat of the first.
        s.Screens.ShowGamePlayUI();
        s.Host.RunFrames(1);
        s.Screens.ShowGameOverUI();
        // Three frames rather than one: the count must stay at two, so a report belongs to a
        // showing and not to a frame.
        s.Host.RunFrames(3);
        Assert.Equal(2, AnalyticsLog.CountOf(AnalyticsService.LEVEL_ACHIEVED));
        Assert.Equal(loopsBefore + 2, s.Store.GetInt(loopKey));
    }

    [Fact]
    public void BlackScreensFadeOverASecondInWholeSteps()
    {
        using var s = new ScreenSession();
        // Held on the menu: the run must not start by itself and switch the screens mid-fade.
        GlobalData.isInGamePlay = true;
        s.Screens.ShowGameOverUI();
        s.Host.RunFrames(1);
        GameOverUI over = GameOverUI.instance!;
        over.StartCoroutine(over.BlackScreenClose());
        s.Host.RunSeconds(0.5);
        float half = over.blackScreen!.Color.A;
        // Half of a one-second fade should give about 0.5; the margin allows for where the frames
        // fall.
        Assert.InRange(half, 0.4f, 0.6f);
        // Whole steps means alpha times 255 is a whole number, to two decimals: 128/255 passes,
        // while a plain 0.5 gives 127.5 and fails.
        Assert.Equal(MathF.Round(half * 255f), half * 255f, 2);
        // Brings the total to 1.1 seconds, just past the end of the fade.
        s.Host.RunSeconds(0.6);
        Assert.Equal(1f, over.blackScreen.Color.A, 3);

        MenuUI menu = MenuUI.instance!;
        Image black = menu.blackScreen!;
        // Starts fully opaque, since BlackScreenOpen fades the other way and must end at exactly
        // 0.
        black.Color = new Color(0f, 0f, 0f, 1f);
        s.Screens.ShowMenu();
        menu.StartCoroutine(menu.BlackScreenOpen());
        s.Host.RunSeconds(1.1);
        Assert.Equal(0f, black.Color.A);
    }

    [Fact]
    public void TravellingEndsTheRunThroughTheGameOverScreenWithOneReport()
    {
        using var s = new ScreenSession();
        s.Game.RunUntilPlaying();
        AnalyticsLog.Clear();

        // The argument counts from 0, so travelling to 1 shows "Level - 2".
        s.Buttons.TravelNow(1);
        Assert.True(s.Host.RunUntil(static () => GameOverUI.instance is { } g && g.IsActiveAndEnabled, 4.0), "the game-over screen never showed");
        Assert.Equal("Level - 2", GameOverUI.instance!.levelInfo!.Value);
        // No button is pressed here: the game-over screen has to lead into the next run by itself.
        Assert.True(s.Host.RunUntil(static () => GlobalData.isInGamePlay, 6.0), "the next run did not start");

        AnalyticsRecord finish = Assert.Single(AnalyticsLog.Records, static r => r.Name == AnalyticsService.LEVEL_ACHIEVED);
        // The report names the level being left, saved as 0 and reported as 1, while the store
        // already holds the destination.
        Assert.Equal(1, finish.Get<int>("level_number"));
        Assert.Equal(1, s.Store.GetInt(PrefKeys.LEVEL_KEY));
    }
}
