using System.Globalization;

namespace Subminer.App;

/// <summary>The device clock as the command line, the dump and recordings write it: ISO 8601, local time.</summary>
internal static class ClockText
{
    private static readonly string[] s_formats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd",
    ];

    public static string Format(DateTime time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture);

    /// <summary>Reads a local date and time; a time with a zone (Z or +hh:mm) is turned into local time.</summary>
    public static bool TryParse(string text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, s_formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time))
        {
            time = DateTime.SpecifyKind(time, DateTimeKind.Local);
            return true;
        }

        if (DateTimeOffset.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", "yyyy-MM-dd'T'HH:mm:sszzz", "yyyy-MM-dd'T'HH:mm:ss'Z'"],
                CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset withZone))
        {
            time = withZone.LocalDateTime;
            return true;
        }

        time = default;
        return false;
    }
}
