/*
 * Checks the buttons that hand out rewards by what they leave behind: the analytics log, the coin
 * balance and other stored preferences, and the text of the dialog or offer pop-up. The first test
 * plays through a station world to reach a real game-over screen, while the others call UIButton
 * handlers directly on a ScreenSession. The analytics log is shared static state, so the tests
 * that expect exactly one record clear it just before the action.
 */
namespace Subminer.Game.Tests.Screens;

public sealed class RewardHandlerTests
{
    [Fact]
    public void TheVideoButtonOnTheGameOverScreenReportsAVideoTakenFromGameOver()
    {
        using Stations.StationWorld w = Stations.StationWorld.Create(0, static p => p.SetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, 1), 1f));
        GamePlayUI hud = GamePlayUI.instance!;
        w.DriveTo(Stations.StationWorld.Site(GameLayers.TravelPoint));
        Assert.True(w.Host.RunUntil(() => hud.MapUI!.ActiveSelf, 2.0), "the map did not open");
        w.Host.RunSeconds(0.3);
        // Pick level 2 on the map, then travel there.
        GameObject card = hud.listOfLevelUI[1];
        // Level 2 can be picked because the world was created with its Level_Status preference set
        // to 1. Its card is at index 1, since the list counts from zero.
        Pointer.Press(w.Host, Pointer.Find(card, "Unlocked"));
        Pointer.Press(w.Host, Pointer.Find(card, "TravelHere"));
        GameObject gameOver = w.Ui.gameOver!;
        Assert.True(w.Host.RunUntil(() => gameOver.ActiveSelf, 4.0), "the game-over screen never showed");
        Assert.Same(gameOver.GetComponent<UIGameOver>(), UIGameOver.Instance);
        // The drive and the travel may have logged events of their own, and the count below must
        // cover the button press alone.
        Platform.AnalyticsLog.Clear();

        Pointer.Press(w.Host, Pointer.Find(gameOver, "WatchAd"));

        Assert.Equal(1, Platform.AnalyticsLog.Count);
        Assert.Equal(AnalyticsService.COIN_VIDEO_TAKEN_FROM_GAMEOVER, Platform.AnalyticsLog.Records[0].Name);
    }

    [Fact]
    public void AVideoTakenWhileTheGameOverScreenWaitsHiddenIsNotOneFromGameOver()
    {
        using var s = new ScreenSession();
        s.Game.RunUntilPlaying();
        Assert.False(s.Screens.gameOver!.ActiveSelf);
        // The game-over object exists but has not been shown, so Instance is still null. The same
        // video button then logs the purchase-page event instead of the game-over one.
        Assert.Null(UIGameOver.Instance);
        Platform.AnalyticsLog.Clear();

        s.Buttons.WatchAd();

        Assert.Equal(1, Platform.AnalyticsLog.Count);
        Assert.Equal(AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE, Platform.AnalyticsLog.Records[0].Name);
    }

    /// <summary>
    /// The two unlock handlers open the dialog and the two give handlers stay silent. In all four
    /// cases the balance and the chosen character must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIButton.GetIt), true)]
    [InlineData(nameof(UIButton.UnlockPlayer), true)]
    [InlineData(nameof(UIButton.GiveCoin), false)]
    [InlineData(nameof(UIButton.GiveProps), false)]
    public void WithNoVideoOnlyTheVideoUnlocksSayItIsMissing(string handler, bool saysSo)
    {
        using var s = new ScreenSession();
        GlobalData.isInGamePlay = true;
        int balance = s.Store.GetInt(PrefKeys.VIRTUAL_CURRENCY);
        UIButton b = s.Buttons;
        switch (handler)
        {
            case nameof(UIButton.GetIt): b.GetIt(); break;
            case nameof(UIButton.UnlockPlayer): b.UnlockPlayer("diver2"); break;
            case nameof(UIButton.GiveCoin): b.GiveCoin(); break;
            // GiveProps is reached through the default, so a new handler name in the data needs
            // its own case or it will quietly test GiveProps again.
            default: b.GiveProps(); break;
        }

        s.Host.RunSeconds(0.5);
        Assert.Equal(saysSo, s.Dialog.IsOpen());
        if (saysSo)
            Assert.Equal(UIButton.AdNotAvailable, s.Dialog.details!.Value);
        Assert.Equal(balance, s.Store.GetInt(PrefKeys.VIRTUAL_CURRENCY));
        Assert.Equal("", s.Store.GetString(PrefKeys.PLAYER_CHARACTER_KEY));
    }

    [Fact]
    public void TheFreeGiftPaysWhatItsMessageSaysAndRestartsTheOfferClock()
    {
        using var s = new ScreenSession();
        GlobalData.isInGamePlay = true;
        // A fixed clock makes the stored stamp predictable. Its parts are joined without leading
        // zeros, so hour 3 is written as 3 and not 03.
        Platform.DeviceClock.Override = static () => new DateTime(2026, 1, 2, 3, 4, 5);
        int balance = s.Store.GetInt(PrefKeys.VIRTUAL_CURRENCY);

        s.Buttons.FreeGift();
        s.Host.RunSeconds(0.5);

        Assert.Equal(balance + UIButton.FreeGiftReward, s.Store.GetInt(PrefKeys.VIRTUAL_CURRENCY));
        Assert.Equal(UIButton.FreeGiftReward + " COINS!", Subminer.Game.Interface.Incentives.IncentivePopUp.Instance!.details!.Value);
        Assert.Equal("2026_1_2_3_4_5", s.Store.GetString(PrefKeys.DAILY_OFFER_TIME));
        Assert.Equal(1, s.Store.GetInt(PrefKeys.FIRST_TIME_OFFER));
        Assert.Equal(1, Platform.AnalyticsLog.CountOf(AnalyticsService.FREE_GIFT_TAKEN));
    }
}
