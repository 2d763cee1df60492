/*
 * Holds one event and renders it as the one-line text that AnalyticsLog writes to the log.
 */
namespace Subminer.Game.Platform;

/// <summary>One event as an analytics backend received it.</summary>
public sealed record AnalyticsRecord(string Backend, string Name, IReadOnlyDictionary<string, object> Parameters)
{
    /// <summary>
    /// A boxed int read as long throws InvalidCastException; a missing name throws too.
    /// </summary>
    public T Get<T>(string parameter) => (T)Parameters[parameter];

    public override string ToString()
    {
        if (Parameters.Count == 0)
            return Backend + ": " + Name;
        var sb = new System.Text.StringBuilder(Backend).Append(": ").Append(Name);
        // Yields, say, "mobile: start level=3".
        foreach (KeyValuePair<string, object> p in Parameters)
            sb.Append(' ').Append(p.Key).Append('=').Append(Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
