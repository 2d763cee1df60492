/*
 * Turns a window benchmark's command line into a WindowRunArgs. TryWindowRun starts from the
 * defaults and lets each argument it understands override them, with TryParseSize reading the
 * window size, and last of all asks WindowHost whether a window can open. An argument that is not
 * understood is logged with the usage and ends the reading there.
 */
using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.Bench;

/// <summary>Small argument readers the window benchmarks share.</summary>
internal static class BenchArgs
{
    /// <summary>
    /// Needs plain digits on both sides of a lowercase x and at least 64 each way: 540x960 passes,
    /// while +540x960 and 32x32 fail. The out values are meant for use only when this returns true.
    /// </summary>
    public static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64;
    }

    /// <summary>
    /// Reads <c>[seconds] [--window WxH] [--msaa on|off]</c> for a benchmark that opens the game's window, and
    /// checks there is a display; false (after logging why) when the run cannot go ahead.
    /// </summary>
    public static bool TryWindowRun(string bench, string[] args, double seconds, out WindowRunArgs parsed)
    {
        parsed = new WindowRunArgs(seconds, 540, 960, true);
        for (int i = 0; i < args.Length; i++)
        {
            // A flag with a missing or bad value matches no branch and ends up in the error below,
            // since it is not a number either.
            if (args[i] == "--window" && i + 1 < args.Length && TryParseSize(args[i + 1], out int w, out int h))
            {
                parsed = parsed with { Width = w, Height = h };
                i++;
            }
            else if (args[i] == "--msaa" && i + 1 < args.Length && args[i + 1] is "on" or "off")
            {
                parsed = parsed with { Msaa = args[++i] == "on" };
            }
            else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0)
            {
                parsed = parsed with { Seconds = s };
            }
            else
            {
                Log.Error($"{bench}: '{args[i]}' is not understood; usage: {bench} [seconds={seconds.ToString(CultureInfo.InvariantCulture)}] [--window WxH] [--msaa on|off]");
                return false;
            }
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error($"{bench}: {reason}");
            return false;
        }

        return true;
    }
}
