namespace Subminer.Game.Platform;

/// <summary>
/// Everything the analytics backends were handed in this process, newest last. No event leaves the
/// machine: the backends are stand-ins that keep what they receive here and write it to the log.
/// </summary>
public static class AnalyticsLog
{
    /// <summary>Oldest events are dropped past this many, so a long session cannot grow without bound.</summary>
    public const int Capacity = 512;

    private static readonly List<AnalyticsRecord> s_records = new();

    public static IReadOnlyList<AnalyticsRecord> Records => s_records;

    public static int Count => s_records.Count;

    /// <summary>The newest record with <paramref name="name"/>, or null.</summary>
    public static AnalyticsRecord? Last(string name)
    {
        for (int i = s_records.Count - 1; i >= 0; i--)
        {
            if (s_records[i].Name == name)
                return s_records[i];
        }

        return null;
    }

    public static int CountOf(string name)
    {
        int n = 0;
        for (int i = 0; i < s_records.Count; i++)
        {
            if (s_records[i].Name == name)
                n++;
        }

        return n;
    }

    public static void Clear() => s_records.Clear();

    internal static void Add(AnalyticsRecord record)
    {
        if (s_records.Count >= Capacity)
            s_records.RemoveAt(0);
        s_records.Add(record);
        Log.Info("analytics " + record);
    }
}
