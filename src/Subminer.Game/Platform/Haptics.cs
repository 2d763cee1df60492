namespace Subminer.Game.Platform;

/// <summary>
/// The device's vibration motor. A desktop has none, so the stronger pulses are felt as a
/// short camera shake and the gentle ones are dropped. Whether a pulse is wanted at all
/// (the vibration switch) is the sound manager's call, not the device's.
/// </summary>
public static class Haptics
{
    /// <summary>How many of the latest pulses are remembered.</summary>
    public const int HistoryLength = 16;

    public const float MediumStrength = 0.05f;
    public const float MediumSeconds = 0.12f;
    public const float HeavyStrength = 0.11f;
    public const float HeavySeconds = 0.22f;

    private static readonly HapticKind[] s_history = new HapticKind[HistoryLength];

    /// <summary>Pulses played since the process (or the last full reset) began, capped at <see cref="HistoryLength"/>.</summary>
    public static int Count => ProcessState.HapticsCount.Value;

    /// <summary>Every pulse ever played in this process, history cap or not.</summary>
    public static long TotalPlayed
    {
        get => ProcessState.HapticsTotalPlayed.Value;
        private set => ProcessState.HapticsTotalPlayed.Value = value;
    }

    /// <summary>The <paramref name="age"/>-th most recent pulse (0 is the latest).</summary>
    public static HapticKind Recent(int age)
    {
        if (age < 0 || age >= ProcessState.HapticsCount.Value)
            throw new ArgumentOutOfRangeException(nameof(age), age, $"Only {ProcessState.HapticsCount.Value} pulses are remembered.");
        int i = (ProcessState.HapticsNext.Value - 1 - age + HistoryLength) % HistoryLength;
        return s_history[i];
    }

    /// <summary>The latest pulse, or null when none was played.</summary>
    public static HapticKind? Last => ProcessState.HapticsCount.Value == 0 ? null : Recent(0);

    public static void Play(HapticKind kind)
    {
        s_history[ProcessState.HapticsNext.Value] = kind;
        ProcessState.HapticsNext.Value = (ProcessState.HapticsNext.Value + 1) % HistoryLength;
        if (ProcessState.HapticsCount.Value < HistoryLength)
            ProcessState.HapticsCount.Value++;
        TotalPlayed++;

        switch (kind)
        {
            case HapticKind.Heavy:
                Util.CameraShake.Pulse(HeavyStrength, HeavySeconds);
                break;
            case HapticKind.Medium:
            case HapticKind.Failure:
                // A failure buzz is as firm as a medium knock on a phone.
                Util.CameraShake.Pulse(MediumStrength, MediumSeconds);
                break;
            default:
                // Light taps and the success pattern are too soft to be worth moving the view for.
                break;
        }
    }
}
