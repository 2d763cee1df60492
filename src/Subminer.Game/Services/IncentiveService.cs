using System.Globalization;
using Subminer.Game.Platform;

namespace Subminer.Game.Services;

/// <summary>
/// Decides when the small offers may come back: the daily gift and the rate prompt each wait a
/// number of hours on their own saved clock, the first-time gift and the like prompt are one-off
/// flags. Everything lives in the preference store, so the clocks survive a restart.
/// </summary>
public sealed class IncentiveService : Behaviour
{
    public const string DAILY_OFFER_TIME = PrefKeys.DAILY_OFFER_TIME;
    public const int MAX_HOURS_TO_SHOW_DAILY_OFFER = 6;
    public const string DAILY_RATE_TIME = PrefKeys.DAILY_RATE_TIME;
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 24;
    public const string FIRST_TIME_OFFER = PrefKeys.FIRST_TIME_OFFER;
    public const string IS_LIKED = PrefKeys.incentive_is_liked;

    public static IncentiveService? Instance
    {
        get => ProcessState.IncentiveServiceInstance.Value;
        set => ProcessState.IncentiveServiceInstance.Value = value;
    }

    /// <summary>The run score the star test looks at; nothing in this game drives the score, so it stays 0.</summary>
    public static Func<double> currentScore
    {
        get => ProcessState.IncentiveServiceCurrentScore.Value;
        set => ProcessState.IncentiveServiceCurrentScore.Value = value;
    }

    private static readonly Vector3 LeftStart = new(-400f, 0f, 0f);
    private static readonly Vector3 RightStart = new(400f, 0f, 0f);

    /// <summary>Side of the last start position handed out.</summary>
    public bool isLeft;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public bool IsToShowDailyOffer() => IsClockDue(DAILY_OFFER_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    public bool IsToShowRateOffer() => IsClockDue(DAILY_RATE_TIME, MAX_HOURS_TO_SHOW_DAILY_RATE);

    public bool IsToShowFirstTimeOffer() => Prefs.GetInt(FIRST_TIME_OFFER) == 0;

    public static void SetFlagToFirstTimeOffer() => Prefs.SetInt(FIRST_TIME_OFFER, 1);

    public static bool IsFBLiked() => Prefs.GetInt(IS_LIKED) == 1;

    public static void SetFlagToFBLiked() => Prefs.SetInt(IS_LIKED, 1);

    /// <summary>Restarts a clock: the offer under <paramref name="key"/> waits its hours again from now.</summary>
    public static void SaveCurrentTime(string key = DAILY_OFFER_TIME) => Prefs.SetString(key, Format(DeviceClock.Now));

    /// <summary>The local time in the saved form: year_month_day_hour_minute_second, no leading zeros.</summary>
    public static string Format(DateTime t) => string.Create(CultureInfo.InvariantCulture,
        $"{t.Year}_{t.Month}_{t.Day}_{t.Hour}_{t.Minute}_{t.Second}");

    /// <summary>Parses the saved form. Anything else is reported and reads as now, so a damaged clock starts afresh.</summary>
    public DateTime GetTime(string timeString)
    {
        if (TryGetTime(timeString, out DateTime t))
            return t;
        Log.Warn("Offer clock '" + timeString + "' is not a saved time; it counts from now.");
        return DeviceClock.Now;
    }

    public static bool TryGetTime(string? timeString, out DateTime time)
    {
        time = default;
        if (string.IsNullOrEmpty(timeString))
            return false;
        // Read in place: the offer buttons look at their clocks every few seconds all through play.
        ReadOnlySpan<char> text = timeString;
        Span<Range> pieces = stackalloc Range[7];
        if (text.Split(pieces, '_') < 6)
            return false;
        Span<int> v = stackalloc int[6];
        for (int i = 0; i < 6; i++)
        {
            if (!int.TryParse(text[pieces[i]], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]))
                return false;
        }

        if (v[0] < 1 || v[0] > 9999 || v[1] < 1 || v[1] > 12 || v[2] < 1 || v[2] > DateTime.DaysInMonth(v[0], v[1])
            || v[3] > 23 || v[4] > 59 || v[5] > 59)
            return false;
        time = new DateTime(v[0], v[1], v[2], v[3], v[4], v[5], DateTimeKind.Local);
        return true;
    }

    /// <summary>True for scores that are a whole multiple of ten.</summary>
    public static bool IsToGiveStar() => currentScore() % 10.0 == 0.0;

    /// <summary>Alternately left and right of the screen, starting on the left.</summary>
    public Vector3 GetInitPosition()
    {
        isLeft = !isLeft;
        return isLeft ? LeftStart : RightStart;
    }

    public void CheckOffer()
    {
    }

    public void DisableOfferBoxes()
    {
    }

    public void ShowCoinGetEffect()
    {
    }

    /// <summary>
    /// The first check only starts the clock; later checks answer whether the hours have passed.
    /// A true answer leaves the clock alone: only <see cref="SaveCurrentTime"/> restarts it.
    /// </summary>
    private bool IsClockDue(string key, int hours)
    {
        string saved = Prefs.GetString(key);
        if (saved.Length == 0)
        {
            SaveCurrentTime(key);
            return false;
        }

        if (!TryGetTime(saved, out DateTime since))
        {
            // A hand-edited or damaged value: start the wait again rather than hand out the offer at once.
            Log.Warn("Offer clock " + key + " held '" + saved + "', not a saved time; it starts again now.");
            SaveCurrentTime(key);
            return false;
        }

        return (DeviceClock.Now - since).TotalHours >= hours;
    }
}
