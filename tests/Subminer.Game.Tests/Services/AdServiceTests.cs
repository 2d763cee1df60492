/*
 * Checks the rule that counts towards a full-screen ad, the absence of video ads, and the timed
 * offer panel that invites the player to watch one. Each test builds its own ServicesScene, adds
 * the component under test to a new object and lets the host run simulated seconds. Results are
 * read from public state and from counters hooked to the panel's events.
 */
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;
using Subminer.Game.Services;

namespace Subminer.Game.Tests.Services;

public sealed class AdServiceTests
{
    /// <summary>
    /// The two scores pin the boundary: three calls at 199 end at 4, while at exactly 200 the count
    /// ends at 0.
    /// </summary>
    [Theory]
    [InlineData(199.0, 4)]
    [InlineData(200.0, 0)]
    public void FullScreenCountGrowsBelowTheScoreAndResetsFromIt(double score, int expected)
    {
        using var s = new ServicesScene();
        AdService ads = GameObject.Create("Ads").AddComponent<AdService>();
        AdService.ScoreSource = () => score;

        ads.CheckToShowFullScreenAd();
        ads.CheckToShowFullScreenAd();
        ads.CheckToShowFullScreenAd();

        Assert.Equal(expected, ads.CURRENT_COUNT);
    }

    [Fact]
    public void NoVideoIsEverAvailableAndAskingForOneNeverRewards()
    {
        using var s = new ServicesScene();
        AdService ads = GameObject.Create("Ads").AddComponent<AdService>();
        bool called = false;
        ads.ShowVideoAd(_ => called = true);
        ads.OnRewardedAdFinished();
        // Running on for three seconds also catches a callback that would arrive late instead of
        // during the call.
        s.Host.RunSeconds(3);

        Assert.False(AdService.IsVideoAvailable());
        Assert.False(ads.IsInterstitalAvailable());
        Assert.False(called);
    }

    [Theory]
    [InlineData(1f, 3.0, 8.0)]
    [InlineData(0.5f, 6.0, 16.0)]
    public void VideoOfferShowsSkipAfterSixtyPercentAndClosesWhenTheRingRunsOut(float timeScale, double skipHidden, double closedBy)
    {
        using var s = new ServicesScene();
        GameObject panel = GameObject.Create("VideoOffer");
        // Kept inactive while its parts and the time scale are set, so the countdown starts with
        // everything in place.
        panel.SetActive(false);
        UIVideoOffer offer = panel.AddComponent<UIVideoOffer>();
        offer.skipButton = GameObject.Create("Skip", panel.Transform);
        offer.fillImage = Ui.Create("Ring", panel.Transform).AddComponent<Image>();
        int closed = 0;
        offer.onClosed.AddListener(() => closed++);
        Engine.Timing.Time.TimeScale = timeScale;
        panel.SetActive(true);

        s.Host.RunSeconds(skipHidden);
        Assert.False(offer.skipButton.ActiveSelf);
        // At scale 1 this runs 8 * 0.5 - 3 + 0.1 = 1.1 s, reaching 4.1 s; at scale 0.5 it reaches
        // 8.1 s.
        s.Host.RunSeconds(closedBy * 0.5 - skipHidden + 0.1);
        Assert.True(offer.skipButton.ActiveSelf);
        Assert.Equal(0, closed);

        s.Host.RunSeconds(closedBy * 0.5 + 0.1);
        Assert.Equal(1, closed);
        Assert.False(offer.isRunning);
        Assert.True(offer.fillImage.FillAmount <= 0.01f);
    }

    [Fact]
    public void AfterWatchIsPressedTheOfferNeverClosesByItself()
    {
        using var s = new ServicesScene();
        GameObject panel = GameObject.Create("VideoOffer");
        UIVideoOffer offer = panel.AddComponent<UIVideoOffer>();
        int closed = 0;
        int started = 0;
        offer.onClosed.AddListener(() => closed++);
        offer.onVideoStarted.AddListener(() => started++);

        offer.Click();
        // Ten seconds at normal speed outlasts the 8.2 s within which an untouched offer closes.
        s.Host.RunSeconds(10);

        Assert.Equal(1, started);
        Assert.Equal(0, closed);
    }
}
