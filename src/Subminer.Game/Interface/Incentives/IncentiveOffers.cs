namespace Subminer.Game.Interface.Incentives;

/// <summary>
/// The offer buttons on the menu: the free gift while the first-time or daily offer is due, the rate
/// prompt while its day has come round, the like prompt until the player has liked the page. The
/// clocks are looked at about once a second, so an offer comes up while the menu is open.
/// </summary>
public sealed class IncentiveOffers : Behaviour
{
    /// <summary>What one free gift adds to the second currency.</summary>
    public int freeGiftAmount = 50;

    public GameObject? freeGiftButton;
    public GameObject? rateButton;
    public GameObject? likeButton;

    /// <summary>Seconds of real time between two looks at the clocks.</summary>
    public float checkInterval = 1f;

    private float _untilCheck;
    private bool _giftShown;
    private bool _rateShown;
    private bool _likeShown;

    protected override void OnEnable()
    {
        _untilCheck = 0f;
    }

    protected override void Update()
    {
        _untilCheck -= Time.UnscaledDeltaTime;
        if (_untilCheck > 0f)
            return;
        _untilCheck = checkInterval;
        Refresh();
    }

    private static IncentiveService? Service => IsAlive(IncentiveService.Instance) ? IncentiveService.Instance : null;

    /// <summary>The gift is there once per installation, then each time the daily clock has run out.</summary>
    public bool IsGiftDue()
    {
        IncentiveService? s = Service;
        return s != null && (s.IsToShowFirstTimeOffer() || s.IsToShowDailyOffer());
    }

    /// <summary>Shows each offer button that is due, reporting an offer the moment it comes up.</summary>
    public void Refresh()
    {
        IncentiveService? s = Service;
        if (s == null)
            return;
        Show(freeGiftButton, IsGiftDue(), ref _giftShown, AnalyticsService.FREE_GIFT_OFFERED);
        Show(rateButton, s.IsToShowRateOffer(), ref _rateShown, AnalyticsService.RATE_OFFERED);
        Show(likeButton, !IncentiveService.IsFBLiked(), ref _likeShown, AnalyticsService.FB_LIKE_OFFERED);
    }

    private static void Show(GameObject? button, bool due, ref bool shown, string offeredEvent)
    {
        if (due && !shown)
            AnalyticsService.Report(offeredEvent);
        shown = due;
        if (button != null && button.ActiveSelf != due)
            button.SetActive(due);
    }

    /// <summary>
    /// Takes the free gift. Refused (warning, false) when it is not due, so a second press before the
    /// daily clock has run out gives nothing.
    /// </summary>
    public bool ClaimFreeGift()
    {
        if (!IsGiftDue())
        {
            Log.Info("Free gift refused: the next one is not due yet.");
            HudFeedback.Warning();
            Refresh();
            return false;
        }

        AnalyticsService.Report(AnalyticsService.FREE_GIFT_TAKEN);
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, freeGiftAmount);
        OpenReward(freeGiftAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " PEARLS!");
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        Refresh();
        return true;
    }

    private static void OpenReward(string message)
    {
        if (IsAlive(IncentivePopUp.Instance))
            IncentivePopUp.Instance!.Open(message, "OK");
    }
}
