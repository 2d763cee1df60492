/*
 * Turns game happenings into named events and passes them to one of two outlets. Bare names go
 * through ReportToSocialNetwork, which drops them until the SDK is initialised; names with a
 * parameter dictionary go through ReportToMobileAnalytics. The scene instance starts the SDK in
 * Awake and InitCallback completes that start, while the static report methods work without an
 * instance. Two shared flags, isClickedOnAd and isWatchingFullScreenAd, make the video reports
 * depend on call order: an availability, start or level report changes how a later watched report
 * is treated.
 */
using System.Globalization;
using Subminer.Game.Platform;

namespace Subminer.Game.Services;

/// <summary>
/// The game's single gateway to analytics. Named screen and button events go to the social network's
/// app-event log; events with parameters go to the mobile analytics service, which is told to send at
/// once. The reporting calls are static so any screen can report without holding the instance; the
/// instance in the scene only starts the social network and reports the start-up steps.
/// </summary>
public sealed class AnalyticsService : Behaviour
{
    public const string MENU_SCENE = "menu_scene";
    public const string GAME_OVER_SCENE = "game_over_scene";
    public const string GAME_PLAY_SCENE = "game_play_scene";
    public const string PAUSE_SCENE = "pause_scene";
    public const string REVIVIAL_SCENE = "revival_scene";
    public const string PURCHASE_SCENE = "purchase_scene";
    public const string RATE_OFFERED = "rate_offered";
    public const string CHARACTER_UNLOCK_OFFERED = "character_unlock_offered";
    /// <summary>
    /// The text, not the constant's name, is what gets reported, so this arrives as
    /// "character_unlocked". Changing a value splits the event's history in two.
    /// </summary>
    public const string CHARACTER_UNLOCK_OFFER_TAKEN = "character_unlocked";
    public const string FREE_GIFT_OFFERED = "free_gift_offered";
    public const string FREE_GIFT_TAKEN = "free_gift_taken";
    public const string COIN_VIDEO_OFFERED_FROM_GAMEOVER = "coin_video_offered_from_gameover";
    public const string COIN_VIDEO_TAKEN_FROM_GAMEOVER = "coin_video_taken_from_gameover";
    public const string RATE_CLICKED = "rate_clicked";
    public const string CHARACTED_PURCHASED = "character_purchased";
    public const string SHARE_BUTTON_CLICKED = "share_button_clicked";
    public const string COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE = "coin_video_offered_from_purchase_page";
    public const string COIN_VIDEO_TAKEN_FROM_PURCHASE_PAGE = "coin_video_taken_from_purchase_page";
    public const string FB_LIKE_OFFERED = "fb_like_offered";
    public const string FB_LIKE_CLICKED = "fb_like_clicked";
    public const string BANNER_SHOWN = "banner_shown";
    /// <summary>
    /// The two level names travel with parameters to the mobile analytics service, unlike
    /// GAME_START below, which goes to the social network's log.
    /// </summary>
    public const string LEVEL_ACHIEVED = "level_finish";
    public const string LEVEL_STARTED = "level_start";
    public const string GAME_START = "game_start";
    public const string AD_SHOWN_INTERSTITIAL = "ad_shown_interstitial";
    public const string OMC_SHOWN = "omc_shown";

    public const string TECHNICAL = "technical";
    public const string VIDEO_ADS_AVAILABLE = "video_ads_available";
    public const string VIDEO_ADS_STARTED = "video_ads_started";
    public const string VIDEO_ADS_WATCH = "video_ads_watch";
    public const string SKIN_UNLOCK = "skin_unlock";
    public const string RATE_US = "rate_us";

    /// <summary>Start-up step reported on the first frame: the install-attribution service loading.</summary>
    public const string ATTRIBUTION_LOADING_STEP = "attribution_loading";

    /// <summary>
    /// Keys of outside services are deployment configuration, kept out of the code: an empty value
    /// means the service is not configured in this build.
    /// </summary>
    public static string AttributionDevKey
    {
        get => ProcessState.AnalyticsServiceAttributionDevKey.Value;
        set => ProcessState.AnalyticsServiceAttributionDevKey.Value = value;
    }

    public static string AppStoreId
    {
        get => ProcessState.AnalyticsServiceAppStoreId.Value;
        set => ProcessState.AnalyticsServiceAppStoreId.Value = value;
    }

    public static AnalyticsService? Instance
    {
        get => ProcessState.AnalyticsServiceInstance.Value;
        set => ProcessState.AnalyticsServiceInstance.Value = value;
    }

    /// <summary>The player clicked a rewarded video, so its "watched" result counts as "clicked".</summary>
    public static bool isClickedOnAd
    {
        get => ProcessState.AnalyticsServiceIsClickedOnAd.Value;
        set => ProcessState.AnalyticsServiceIsClickedOnAd.Value = value;
    }

    /// <summary>A video is on screen: banner reports are noise until the next level start or availability report.</summary>
    public static bool isWatchingFullScreenAd
    {
        get => ProcessState.AnalyticsServiceIsWatchingFullScreenAd.Value;
        set => ProcessState.AnalyticsServiceIsWatchingFullScreenAd.Value = value;
    }

    protected override void Awake()
    {
        // A second instance leaves a living first one in place, but it still runs the rest of
        // Awake.
        if (!IsAlive(Instance))
            Instance = this;
        // Initialisation outlives the instance, so a later Awake only counts another activation
        // and reports no second game_start.
        if (SocialNetworkSdk.IsInitialized)
        {
            SocialNetworkSdk.ActivateApp();
            return;
        }

        // Reported before Init because, without DeferInit, Init runs InitCallback before it
        // returns; the other order would put "fb_initialized" ahead of this step.
        Technical("fb_initializing");
        SocialNetworkSdk.Init(InitCallback, OnVisibilityChanged);
    }

    protected override void Start() => Technical(ATTRIBUTION_LOADING_STEP);

    protected override void OnDestroy()
    {
        // Only the registered instance clears the slot, so destroying a duplicate leaves the
        // living one registered.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>
    /// Runs from CompletePendingInit, which sets IsInitialized before calling back. Both
    /// ActivateApp and LogAppEvent do nothing without that flag, so game_start can be logged here
    /// but not earlier in Awake.
    /// </summary>
    private static void InitCallback()
    {
        if (!SocialNetworkSdk.IsInitialized)
        {
            Log.Info("Failed to initialize the social network SDK");
            return;
        }

        Technical("fb_initialized");
        SocialNetworkSdk.ActivateApp();
        ReportToSocialNetwork(GAME_START);
    }

    private static void OnVisibilityChanged(bool isGameShown) => _ = isGameShown;

    /// <summary>The first-start flag of the technical steps: no "FirstTime" key in the store yet.</summary>
    public static bool IsFirstStart => !Prefs.HasKey(PrefKeys.FirstTime);

    public static void Report(string sceneName) => ReportToSocialNetwork(sceneName);

    /// <summary>
    /// The first-start flag is read afresh at each call, so steps reported after the "FirstTime"
    /// key is stored carry false, even in the same session.
    /// </summary>
    public static void Technical(string stepName) => ReportToMobileAnalytics(TECHNICAL, new Dictionary<string, object>
    {
        ["step_name"] = stepName ?? string.Empty,
        ["first_start"] = IsFirstStart,
    });

    /// <summary>
    /// Shares the "technical" event name but carries no step name, and takes the flag from the
    /// caller instead of the store.
    /// </summary>
    public static void TechnicalFirst(bool isFirst) => ReportToMobileAnalytics(TECHNICAL, new Dictionary<string, object>
    {
        ["first_start"] = isFirst,
    });

    public static void LevelStart(int levelNum, string levelName, int loopCount)
    {
        isWatchingFullScreenAd = false;
        LevelEvent(LEVEL_STARTED, "levell start ", levelNum, levelName, loopCount);
    }

    public static void LevelFinish(int levelNum, string levelName, int loopCount) =>
        LevelEvent(LEVEL_ACHIEVED, "levell finish ", levelNum, levelName, loopCount);

    /// <summary>
    /// Drops a click left over from an earlier rewarded video and lets banner reports through
    /// again, whatever the ad type.
    /// </summary>
    public static void VideoAdsAvailable(string adType, string placement, string result)
    {
        placement = Lower(placement);
        ClearClickOnRewarded(adType);
        isWatchingFullScreenAd = false;
        ReportToMobileAnalytics(VIDEO_ADS_AVAILABLE, VideoParameters(adType, placement, result));
    }

    public static void VideoAdsStarted(string adType, string placement, string result)
    {
        placement = Lower(placement);
        ClearClickOnRewarded(adType);
        // Set for whatever ad type is started. VideoAdsWatched does not reset it, so banner
        // results stay suppressed after the video's own result is in.
        isWatchingFullScreenAd = true;
        Log.Info("Adservice : video_ads_started " + adType + " " + placement + " " + result);
        ReportToMobileAnalytics(VIDEO_ADS_STARTED, VideoParameters(adType, placement, result));
    }

    /// <summary>
    /// Folds a rewarded click and the view that follows into one event. "clicked" sends nothing and
    /// sets the flag; the next "watched" is sent as "clicked" and clears it; a further "watched"
    /// goes out unchanged. Other rewarded results are sent as given and leave the flag set. The ad
    /// type and result are compared case-sensitively.
    /// </summary>
    public static void VideoAdsWatched(string adType, string placement, string result)
    {
        placement = Lower(placement);
        if (adType == "rewarded")
        {
            if (result == "clicked")
            {
                isClickedOnAd = true;
                return;
            }

            if (result == "watched" && isClickedOnAd)
            {
                isClickedOnAd = false;
                result = "clicked";
            }
        }

        if (isWatchingFullScreenAd && adType == "banner")
            return;
        Log.Info("Adservice : video_ads_watch " + adType + " " + placement + " " + result);
        ReportToMobileAnalytics(VIDEO_ADS_WATCH, VideoParameters(adType, placement, result));
    }

    public static void SkinUnlock(string skin_name, string skin_type, string skin_rarity, string unlock_type)
    {
        // Nulls become empty strings, so all four keys have a value in the event.
        ReportToMobileAnalytics(SKIN_UNLOCK, new Dictionary<string, object>
        {
            ["skin_name"] = skin_name ?? string.Empty,
            ["skin_type"] = skin_type ?? string.Empty,
            ["skin_rarity"] = skin_rarity ?? string.Empty,
            ["unlock_type"] = unlock_type ?? string.Empty,
        });
        Log.Info("Skin Unlock: skin_name " + skin_name + " skin_type " + skin_type + " skin_rarity " + skin_rarity + " unlock_type " + unlock_type);
    }

    public static void RateUs(string reason, int rateResult) => ReportToMobileAnalytics(RATE_US, new Dictionary<string, object>
    {
        ["show_reason"] = reason ?? string.Empty,
        ["rate_result"] = rateResult,
    });

    /// <summary>A named event for the social network; lost while its SDK is not initialised.</summary>
    public static void ReportToSocialNetwork(string eventName)
    {
        // Stops only null and empty names; one made of spaces passes.
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warn("Analytics: a screen event without a name was dropped.");
            return;
        }

        SocialNetworkSdk.LogAppEvent(eventName);
    }

    /// <summary>An event with parameters for the mobile analytics service, sent straight away.</summary>
    public static void ReportToMobileAnalytics(string eventName, Dictionary<string, object> parameters)
    {
        // Reporting comes first so that the send that follows includes this event.
        MobileAnalyticsSdk.ReportEvent(eventName, parameters);
        MobileAnalyticsSdk.SendEventsBuffer();
    }

    /// <summary>
    /// The loop count reaches only the log line, not the event's parameters. Invariant formatting
    /// keeps the numbers the same on every device locale.
    /// </summary>
    private static void LevelEvent(string eventName, string logPrefix, int levelNum, string levelName, int loopCount)
    {
        string name = Lower(levelName);
        Log.Info(logPrefix + name + " number " + levelNum.ToString(CultureInfo.InvariantCulture)
            + " israndom " + loopCount.ToString(CultureInfo.InvariantCulture));
        ReportToMobileAnalytics(eventName, new Dictionary<string, object>
        {
            ["level_number"] = levelNum,
            ["level_name"] = name,
        });
    }

    /// <summary>
    /// The placement has no null fallback here because the callers have already passed it through
    /// Lower. The connection state is read when the report is built.
    /// </summary>
    private static Dictionary<string, object> VideoParameters(string adType, string placement, string result) => new()
    {
        ["ad_type"] = adType ?? string.Empty,
        ["placement"] = placement,
        ["result"] = result ?? string.Empty,
        ["connection"] = DeviceNetwork.IsReachable,
    };

    /// <summary>
    /// Without this, a click on a video that never reported "watched" would turn the next video's
    /// "watched" into "clicked". Banner and other ad types leave the click pending.
    /// </summary>
    private static void ClearClickOnRewarded(string adType)
    {
        if (isClickedOnAd && adType == "rewarded")
            isClickedOnAd = false;
    }

    /// <summary>
    /// Null gives an empty string. Invariant casing keeps one name per level or placement: under
    /// Turkish rules "I" would become a dotless letter, not "i".
    /// </summary>
    private static string Lower(string? s) => (s ?? string.Empty).ToLowerInvariant();
}
