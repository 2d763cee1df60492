namespace Subminer.Game.Platform;

/// <summary>
/// The device's wall clock: the one place the game reads the real date and time (daily offers,
/// time differences). Tests and replays pin it with <see cref="Override"/>.
/// </summary>
public static class DeviceClock
{
    /// <summary>When set, answers in place of the real clock.</summary>
    public static Func<DateTime>? Override
    {
        get => ProcessState.DeviceClockOverride.Value;
        set => ProcessState.DeviceClockOverride.Value = value;
    }

    /// <summary>Local date and time.</summary>
    public static DateTime Now
    {
        get
        {
            if (Override != null)
                return Override();
#pragma warning disable RS0030 // The wall clock is banned everywhere else so that all reads come through here and can be pinned.
            return DateTime.Now;
#pragma warning restore RS0030
        }
    }

    /// <summary>Seconds between <paramref name="t"/> and now, always positive.</summary>
    public static double AbsSecondsFromNow(DateTime t) => Math.Abs((t - Now).TotalSeconds);
}
