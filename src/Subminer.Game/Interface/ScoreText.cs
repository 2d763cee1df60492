using System.Globalization;

namespace Subminer.Game.Interface;

/// <summary>How the score labels write numbers.</summary>
public static class ScoreText
{
    /// <summary>The shortest decimal form: 30 shows 30, 2.5 shows 2.5.</summary>
    public static string Format(double score) => score.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(int score) => score.ToString(CultureInfo.InvariantCulture);
}
