/*
 * Checks what analytics calls leave in AnalyticsLog: event names, parameter types and values, and
 * which calls are dropped. Two tests use a ready ServicesScene; the start-up test builds a bare
 * host so it can hold back the social network's initialisation and finish it by hand. State
 * carries over between calls, so order matters: a rewarded click changes the later watch record,
 * and a started video silences banners until a level starts.
 */
using Subminer.Game.Platform;
using Subminer.Game.Services;

namespace Subminer.Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Theory]
    [InlineData("start", "level_start", 3, "Level 3", 3, "level 3")]
    [InlineData("finish", "level_finish", 12, "LEVEL 12", 12, "level 12")]
    public void LevelEventsCarryAnIntegerNumberAndALowerCaseName(string which, string eventName, int number, string name, int expectedNumber, string expectedName)
    {
        using var s = new ServicesScene();
        if (which == "start")
            AnalyticsService.LevelStart(number, name, 2);
        else
            AnalyticsService.LevelFinish(number, name, 2);

        AnalyticsRecord? r = AnalyticsLog.Last(eventName);
        Assert.NotNull(r);
        Assert.Equal(MobileAnalyticsSdk.BackendName, r!.Backend);
        // The type is checked apart from the value, so a number sent as text or as a
        // floating-point value fails here.
        Assert.IsType<int>(r.Parameters["level_number"]);
        Assert.Equal(expectedNumber, r.Get<int>("level_number"));
        Assert.Equal(expectedName, r.Get<string>("level_name"));
        // Level number and name make up the two parameters, so the third argument passed above
        // must not show up in the record.
        Assert.Equal(2, r.Parameters.Count);
        Assert.Equal(0, MobileAnalyticsSdk.Buffered);
    }

    [Fact]
    public void ScreenEventsAreLostBeforeTheSocialNetworkIsReadyAndLoggedAfterGameStart()
    {
        // The reset runs before DeferInit is set, so it cannot clear the flag, and the flag is set
        // before the component exists, so start-up finds initialisation deferred.
        ServicesScene.ResetStatics();
        SocialNetworkSdk.DeferInit = true;
        using var host = new Engine.Hosting.HeadlessHost(Engine.Storage.PreferenceStore.InMemory());
        host.Runtime.RethrowExceptions = true;
        host.Build(_ => Engine.Scenes.GameObject.Create("Analytics").AddComponent<AnalyticsService>());
        host.RunFrames(1);

        AnalyticsService.Report(AnalyticsService.SHARE_BUTTON_CLICKED);
        Assert.Equal(0, AnalyticsLog.CountOf(AnalyticsService.SHARE_BUTTON_CLICKED));

        SocialNetworkSdk.CompletePendingInit();
        AnalyticsService.Report(AnalyticsService.SHARE_BUTTON_CLICKED);

        Assert.Equal(1, AnalyticsLog.CountOf(AnalyticsService.GAME_START));
        // One record after two reports shows that the early one was dropped, not queued and sent
        // later.
        Assert.Equal(1, AnalyticsLog.CountOf(AnalyticsService.SHARE_BUTTON_CLICKED));
        Assert.Equal(1, SocialNetworkSdk.Activations);
        // Start-up steps, in order: initialising, the attribution loading on the first frame, initialised.
        string[] steps = TechnicalSteps();
        Assert.Equal(new[] { "fb_initializing", AnalyticsService.ATTRIBUTION_LOADING_STEP, "fb_initialized" }, steps);
        // The last technical record is the fb_initialized step; the in-memory store is new, so
        // this run counts as a first start.
        Assert.True(AnalyticsLog.Last("technical")!.Get<bool>("first_start"));
    }

    [Fact]
    public void RewardedClickThenWatchReportsOneClickAndBannersAreQuietDuringAVideo()
    {
        using var s = new ServicesScene();
        DeviceNetwork.Override = NetworkReachability.ReachableViaCarrierDataNetwork;

        AnalyticsService.VideoAdsWatched("rewarded", "GameOver", "clicked");
        // A rewarded click logs nothing by itself. It is remembered, and the "watched" call that
        // follows produces the single record, with "clicked" as its result.
        Assert.Equal(0, AnalyticsLog.CountOf(AnalyticsService.VIDEO_ADS_WATCH));
        AnalyticsService.VideoAdsWatched("rewarded", "GameOver", "watched");
        AnalyticsRecord watch = AnalyticsLog.Last(AnalyticsService.VIDEO_ADS_WATCH)!;
        Assert.Equal("clicked", watch.Get<string>("result"));
        Assert.Equal("gameover", watch.Get<string>("placement"));
        Assert.True(watch.Get<bool>("connection"));

        AnalyticsService.VideoAdsStarted("interstitial", "Menu", "ok");
        AnalyticsService.VideoAdsWatched("banner", "Menu", "shown");
        // Still 1: the banner reported after the interstitial started was dropped.
        Assert.Equal(1, AnalyticsLog.CountOf(AnalyticsService.VIDEO_ADS_WATCH));

        DeviceNetwork.Override = NetworkReachability.NotReachable;
        // Starting a level ends the quiet period, so the same banner call now logs and the count
        // goes from 1 to 2.
        AnalyticsService.LevelStart(1, "level 1", 0);
        AnalyticsService.VideoAdsWatched("banner", "Menu", "shown");
        Assert.Equal(2, AnalyticsLog.CountOf(AnalyticsService.VIDEO_ADS_WATCH));
        Assert.False(AnalyticsLog.Last(AnalyticsService.VIDEO_ADS_WATCH)!.Get<bool>("connection"));
    }

    /// <summary>
    /// Keeps the order of the log, which lets the caller compare the sequence of steps and not just
    /// their presence.
    /// </summary>
    private static string[] TechnicalSteps()
    {
        var steps = new List<string>();
        foreach (AnalyticsRecord r in AnalyticsLog.Records)
        {
            if (r.Name == "technical")
                steps.Add(r.Get<string>("step_name"));
        }

        return steps.ToArray();
    }
}
