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
    private static int s_next;
    private static int s_count;

    /// <summary>Pulses played since the last <see cref="Reset"/>, capped at <see cref="HistoryLength"/>.</summary>
    public static int Count => s_count;

    /// <summary>Every pulse ever played in this process, history cap or not.</summary>
    public static long TotalPlayed { get; private set; }

    /// <summary>The <paramref name="age"/>-th most recent pulse (0 is the latest).</summary>
    public static HapticKind Recent(int age)
    {
        if (age < 0 || age >= s_count)
            throw new ArgumentOutOfRangeException(nameof(age), age, $"Only {s_count} pulses are remembered.");
        int i = (s_next - 1 - age + HistoryLength) % HistoryLength;
        return s_history[i];
    }

    /// <summary>The latest pulse, or null when none was played.</summary>
    public static HapticKind? Last => s_count == 0 ? null : Recent(0);

    public static void Play(HapticKind kind)
    {
        s_history[s_next] = kind;
        s_next = (s_next + 1) % HistoryLength;
        if (s_count < HistoryLength)
            s_count++;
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

    /// <summary>Forgets the remembered pulses (a fresh process, for tests).</summary>
    public static void Reset()
    {
        s_next = 0;
        s_count = 0;
        TotalPlayed = 0;
    }
}
