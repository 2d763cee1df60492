/*
 * Follows the score from the run to the stored best, the leaderboard and the labels that show it.
 * ScoreManager.score is static, while the best score lives in the PreferenceStore, so handing one
 * store to two sessions shows what survives a scene. The last test checks the layout rule of
 * UIScore on objects it builds itself.
 */
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

public sealed class ScoreTests
{
    /// <summary>
    /// Equalling the best, as 40 against 40, changes nothing. Fractions are cut off, so 250.9 is
    /// stored as 250. A new best of 5 is submitted without a celebration, while 6 gets both.
    /// </summary>
    [Theory]
    [InlineData(40, 40.0, 40, false, false)]
    [InlineData(40, 12.0, 40, false, false)]
    [InlineData(0, 5.0, 5, true, false)]
    [InlineData(0, 6.0, 6, true, true)]
    [InlineData(3, 250.9, 250, true, true)]
    public void BestScoreOnlyGoesUpAndIsSubmittedWhenItDoes(int stored, double run, int expectedBest, bool submitted, bool celebrates)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.best_score_key, stored);
        using var s = new ScreenSession(store, servicesAvailable: true);
        Assert.True(GameServices.IsAuthenticated);
        // Signing in already submits the stored best, so the board may hold a value before the run
        // ends. The rows without a new best compare against this one.
        long? atSignIn = GameServices.BestScore(SocialService.LEADERBOARD_ID);
        ScoreManager.score = run;
        bool celebrated = false;

        ScoreManager.Instance!.SetBestScore(_ => celebrated = true);

        Assert.Equal(expectedBest, store.GetInt(PrefKeys.best_score_key));
        Assert.Equal(celebrates, celebrated);
        long? onBoard = GameServices.BestScore(SocialService.LEADERBOARD_ID);
        Assert.Equal(submitted ? expectedBest : atSignIn, onBoard);
    }

    [Fact]
    public void TheBestScoreOutlivesTheSceneAndShowsOnTheMenuAndGameOver()
    {
        var store = PreferenceStore.InMemory();
        using (var first = new ScreenSession(store))
        {
            ScoreManager.score = 120;
            ScoreManager.Instance!.SetBestScore(null);
        }

        using var s = new ScreenSession(store);
        Assert.Equal(120, ScoreManager.GetBestScore());
        Assert.Equal("BEST 120", MenuUI.instance!.bestScoreText!.Value);
        s.Screens.ShowGameOverUI();
        s.Host.RunFrames(1);
        Assert.Equal("BEST 120", UIGameOverScore.Instance!.bestScoreText!.Value);
        // The 120 from the first session must not leak into this one through the static score.
        Assert.Equal("0", UIGameOverScore.Instance.currentScoreText!.Value);
    }

    [Fact]
    public void TheRunScoreRisesOnlyWhileTheGameplayPageIsUp()
    {
        using var s = new ScreenSession();
        ScoreManager scores = ScoreManager.Instance!;
        // Stands for the gameplay page being away; IncreaseScore then drops the points. Showing
        // the page below sets Instance again.
        UIGamePlay.Instance = null;
        scores.IncreaseScore(10);
        Assert.Equal(0.0, ScoreManager.score);

        s.Pages.Show(s.Pages.gamePlayTemplate, true, false);
        s.Host.RunFrames(3);
        scores.IncreaseScore(10);
        scores.IncreaseScore(15);
        Assert.Equal(25.0, ScoreManager.score);
        Assert.Equal("25", UIGamePlayScore.Instance!.currentScoreText!.Value);
        Assert.Equal("2.5", ScoreText.Format(2.5));
    }

    /// <summary>
    /// The expected x is -(textSize * (length + 1) + xOffset). With 30 and 10, an empty text gives
    /// -(30 + 10) = -40, "7" gives -(60 + 10) = -70 and "1200" gives -(150 + 10) = -160.
    /// </summary>
    [Theory]
    [InlineData("", -40f)]
    [InlineData("7", -70f)]
    [InlineData("1200", -160f)]
    public void TheIconSitsOneCharacterLeftOfTheNumber(string number, float expectedX)
    {
        using var s = new ScreenSession();
        GameObject holder = Ui.Create("Score", null);
        Text text = Ui.Label(holder.Transform, "Number", number);
        GameObject icon = Ui.Create("Icon", holder.Transform);
        // Odd starting values show what is overwritten: x is replaced, y stays at 12 and z goes to
        // 0.
        icon.Transform.LocalPosition = new Vector3(99f, 12f, 5f);
        UIScore score = holder.AddComponent<UIScore>();
        score.text = text;
        score.icon = icon.Transform;
        score.textSize = 30f;
        score.xOffset = 10f;

        s.Host.RunFrames(1);

        Assert.Equal(new Vector3(expectedX, 12f, 0f), icon.Transform.LocalPosition);
    }
}
