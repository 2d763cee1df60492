using System.Globalization;

namespace Subminer.Bench;

/// <summary>Small argument readers the window benchmarks share.</summary>
internal static class BenchArgs
{
    public static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64;
    }
}
