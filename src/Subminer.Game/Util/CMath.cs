using System.Globalization;

namespace Subminer.Game.Util;

/// <summary>Small number helpers for angles, percentages and the counters' short number format.</summary>
public static class CMath
{
    /// <summary>Degrees between the two vectors, negative when the turn from the first to the second is clockwise seen from above.</summary>
    public static float GetAngle(Vector3 angle1, Vector3 angel2)
    {
        float angle = Vec.Angle(angle1, angel2);
        return Vector3.Cross(angle1, angel2).Y < 0f ? -angle : angle;
    }

    /// <summary>How many percent one part of <paramref name="number"/> is (100 / number).</summary>
    public static float GetPercentage(float number)
    {
        if (number == 0f)
        {
            Log.Warn("CMath.GetPercentage: share of zero parts; answering 0.");
            return 0f;
        }

        return 100f / number;
    }

    /// <summary><paramref name="percentageValue"/> percent of <paramref name="value"/>, truncated.</summary>
    public static int GetPercentage(int value, int percentageValue) => (int)((long)value * percentageValue / 100);

    /// <summary>1,234 / 12.3K / 123K / 1,235K: short enough for a coin counter.</summary>
    public static string FormatNumberWithK(double num)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        if (num >= 100000)
            return FormatNumberWithK(num / 1000) + "K";
        if (num >= 10000)
            return (num / 1000).ToString("0.#", c) + "K";
        return num.ToString("#,0", c);
    }

    public static string GetIndexPostFix(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => index.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
