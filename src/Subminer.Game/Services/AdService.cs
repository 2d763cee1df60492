using Subminer.Engine;

namespace Subminer.Game.Services;

/// <summary>
/// Where banner, full-screen and rewarded video ads would be shown. No ad network is attached:
/// nothing is ever available and a rewarded video never reports back, but the callers and the
/// full-screen counting rule are in place so a network can be put behind this without touching them.
/// </summary>
public sealed class AdService : Behaviour
{
    /// <summary>The score at which a full-screen ad would be due.</summary>
    public const double FullScreenAdScore = 200.0;

    public static AdService? Instance
    {
        get => ProcessState.AdServiceInstance.Value;
        set => ProcessState.AdServiceInstance.Value = value;
    }

    /// <summary>The current run's score; the score display points this at itself.</summary>
    public static Func<double>? ScoreSource
    {
        get => ProcessState.AdServiceScoreSource.Value;
        set => ProcessState.AdServiceScoreSource.Value = value;
    }

    public int MAX_COUNT_TO_SHOW_FULLSCREEN_AD = 2;
    public int CURRENT_COUNT = 1;
    public Action<bool>? isRewarded;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public void Init()
    {
    }

    public void InitBanner()
    {
    }

    public void InitInterstitial()
    {
    }

    public void InitRewardedAd()
    {
    }

    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }

    public void ShowInterstitialAd()
    {
    }

    /// <summary>Would show a rewarded video. None can be shown, so <paramref name="isRewarded"/> is never called.</summary>
    public void ShowVideoAd(Action<bool>? isRewarded) => _ = isRewarded;

    public static bool IsVideoAvailable() => false;

    public bool IsInterstitalAvailable() => false;

    public void OnInterstitialAdLoaded(object? sender, EventArgs? args)
    {
    }

    public void OnRewardedAdClosed(object? sender, EventArgs? args)
    {
    }

    public void OnRewardedAdFinished()
    {
        Action<bool>? pending = isRewarded;
        if (pending == null)
            return;
        isRewarded = null;
        pending(true);
    }

    /// <summary>Counts one event toward a full-screen ad; from the score threshold on the ad would show.</summary>
    public void CheckToShowFullScreenAd()
    {
        CURRENT_COUNT++;
        double score = ScoreSource?.Invoke() ?? 0.0;
        if (score >= FullScreenAdScore)
        {
            Log.Info("SHOW AD");
            CURRENT_COUNT = 0;
        }
    }

    public void ResetCount() => CURRENT_COUNT = 0;

    public IEnumerator LoadInterstitialAdAgain()
    {
        yield return new WaitForSeconds(2f);
        InitInterstitial();
    }

    public IEnumerator LoadRewardedAdAgain()
    {
        yield return new WaitForSeconds(2f);
        InitRewardedAd();
    }
}
