namespace Subminer.Game.Platform;

/// <summary>
/// Everything the analytics backends were handed in this process, newest last. No event leaves the
/// machine: the backends are stand-ins that keep what they receive here and write it to the log.
/// </summary>
public static class AnalyticsLog
{
    /// <summary>Oldest events are dropped past this many, so a long session cannot grow without bound.</summary>
    public const int Capacity = 512;


    public static IReadOnlyList<AnalyticsRecord> Records => ProcessState.AnalyticsLogRecords.Value;

    public static int Count => ProcessState.AnalyticsLogRecords.Value.Count;

    /// <summary>The newest record with <paramref name="name"/>, or null.</summary>
    public static AnalyticsRecord? Last(string name)
    {
        for (int i = ProcessState.AnalyticsLogRecords.Value.Count - 1; i >= 0; i--)
        {
            if (ProcessState.AnalyticsLogRecords.Value[i].Name == name)
                return ProcessState.AnalyticsLogRecords.Value[i];
        }

        return null;
    }

    public static int CountOf(string name)
    {
        int n = 0;
        for (int i = 0; i < ProcessState.AnalyticsLogRecords.Value.Count; i++)
        {
            if (ProcessState.AnalyticsLogRecords.Value[i].Name == name)
                n++;
        }

        return n;
    }

    public static void Clear() => ProcessState.AnalyticsLogRecords.Value.Clear();

    internal static void Add(AnalyticsRecord record)
    {
        if (ProcessState.AnalyticsLogRecords.Value.Count >= Capacity)
            ProcessState.AnalyticsLogRecords.Value.RemoveAt(0);
        ProcessState.AnalyticsLogRecords.Value.Add(record);
        Log.Info("analytics " + record);
    }
}
