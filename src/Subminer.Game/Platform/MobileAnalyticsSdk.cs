namespace Subminer.Game.Platform;

/// <summary>
/// The mobile analytics service: events with parameters, buffered until sent. Sending only empties
/// the buffer into <see cref="AnalyticsLog"/>; no network is involved.
/// </summary>
public static class MobileAnalyticsSdk
{
    public const string BackendName = "mobile";


    public static int Buffered => ProcessState.MobileAnalyticsSdkBuffer.Value.Count;

    /// <summary>How many times the buffer was sent.</summary>
    public static int Sends
    {
        get => ProcessState.MobileAnalyticsSdkSends.Value;
        private set => ProcessState.MobileAnalyticsSdkSends.Value = value;
    }

    /// <summary>Buffers one event. Values must be strings, integers or booleans; anything else is sent as text.</summary>
    public static void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warn("Analytics: an event without a name was dropped.");
            return;
        }

        var copy = new Dictionary<string, object>(parameters?.Count ?? 0, StringComparer.Ordinal);
        if (parameters != null)
        {
            foreach (KeyValuePair<string, object> p in parameters)
            {
                object v = p.Value;
                if (v is not (string or int or long or bool))
                {
                    Log.Warn($"Analytics: parameter '{p.Key}' of '{eventName}' is a {v?.GetType().Name ?? "null"}; sent as text.");
                    v = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
                }

                copy[p.Key] = v;
            }
        }

        ProcessState.MobileAnalyticsSdkBuffer.Value.Add(new AnalyticsRecord(BackendName, eventName, copy));
    }

    public static void SendEventsBuffer()
    {
        for (int i = 0; i < ProcessState.MobileAnalyticsSdkBuffer.Value.Count; i++)
            AnalyticsLog.Add(ProcessState.MobileAnalyticsSdkBuffer.Value[i]);
        ProcessState.MobileAnalyticsSdkBuffer.Value.Clear();
        Sends++;
    }
}
