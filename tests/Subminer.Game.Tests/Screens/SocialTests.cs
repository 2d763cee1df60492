/*
 * Checks sign-in, the leaderboard, achievements and the dialog shown when the game services cannot
 * be reached. The servicesAvailable flag of ScreenSession decides which side is tested, and the
 * sign-in attempt is made while the session starts, so its effects can be read straight after
 * construction. GameServices keeps static counters of attempts, unlocks and screens shown, which
 * the tests read.
 */
using Subminer.Engine.Storage;
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Screens;

public sealed class SocialTests
{
    [Fact]
    public void ACancelledSignInIsRememberedSoLaterStartsDoNotAskAgain()
    {
        var store = PreferenceStore.InMemory();
        using (var first = new ScreenSession(store))
        {
            Assert.Equal(1, GameServices.SignInAttempts);
            Assert.False(GameServices.IsAuthenticated);
            // Despite its name, the key holds 1 after a sign-in that failed and stays 0 after one
            // that succeeded. The 1 is what stops the next start from asking.
            Assert.Equal(1, store.GetInt(SocialService.IS_LOGGED_IN));
        }

        // Shares nothing with the first session but the store; the attempt counter starts again
        // from zero.
        using var again = new ScreenSession(store);
        Assert.Equal(0, GameServices.SignInAttempts);
    }

    [Fact]
    public void ASuccessfulSignInSubmitsTheStoredBestAtOnce()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.best_score_key, 77);
        using var s = new ScreenSession(store, servicesAvailable: true);
        Assert.Equal(0, store.GetInt(SocialService.IS_LOGGED_IN));
        Assert.Equal(77L, GameServices.BestScore(SocialService.LEADERBOARD_ID));
    }

    [Theory]
    [InlineData(nameof(UIButton.Leaderboard))]
    [InlineData(nameof(UIButton.Achievements))]
    public void WithoutTheServiceTheSocialScreensExplainTheNetworkProblem(string handler)
    {
        using var s = new ScreenSession();
        if (handler == nameof(UIButton.Leaderboard))
            s.Buttons.Leaderboard();
        else
            s.Buttons.Achievements();
        s.Host.RunSeconds(0.5);

        Assert.True(s.Dialog.IsOpen());
        Assert.Equal(Messages.there_was_a_problem_connecting_to_network, s.Dialog.details!.Value);
        // The dialog has nothing to accept, so the submit button is hidden and the cancel button
        // carries the OK label.
        Assert.False(s.Dialog.submit!.ActiveSelf);
        Assert.Equal(Messages.ok, s.Dialog.cancelTextValue!.Value);
        Assert.Equal(0, GameServices.ScreensShown);
    }

    /// <summary>
    /// The score must hit a listed value exactly once its fraction is cut off: 1000.9 counts as
    /// 1000, but 76 does not earn the achievement for 75.
    /// </summary>
    [Theory]
    [InlineData(5.0, "achievement_score_5")]
    [InlineData(75.0, "achievement_score_75")]
    [InlineData(76.0, null)]
    [InlineData(1000.9, "achievement_score_1000")]
    [InlineData(0.0, null)]
    public void AchievementsUnlockAtTheirScoresAndOnlyOnce(double score, string? id)
    {
        using var s = new ScreenSession(servicesAvailable: true);
        ScoreManager.score = score;

        // Called twice on purpose: the second call must not add to Unlocks.
        s.Social.UnlockAchievement();
        s.Social.UnlockAchievement();

        Assert.Equal(id == null ? 0 : 1, GameServices.Unlocks);
        foreach (string each in SocialService.ACHIEVEMENT_IDS.Values)
            Assert.Equal(each == id, SocialService.IsAchievementAlreadyUnlocked(each));
    }

    [Fact]
    public void SignedInTheLeaderboardOpensWithoutTheDialog()
    {
        using var s = new ScreenSession(servicesAvailable: true);
        s.Buttons.Leaderboard();
        s.Buttons.Achievements();
        s.Host.RunSeconds(0.5);
        Assert.Equal(2, GameServices.ScreensShown);
        Assert.False(s.Dialog.IsOpen());
    }
}
