namespace Subminer.Engine.UI;

/// <summary>
/// Measures text in canvas units without touching the renderer: glyph advances come from the
/// loaded font when there is one, otherwise from a table close to a bold sans face.
/// </summary>
internal static class TextLayout
{
    /// <summary>Advance of a glyph as a fraction of the font size; set once a real font is loaded.</summary>
    internal static Func<char, bool, float>? Advance { get; set; }

    public static float CharAdvance(char c, bool bold)
    {
        Func<char, bool, float>? real = Advance;
        if (real != null)
            return real(c, bold);
        float w = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.9f,
            >= 'A' and <= 'Z' => 0.7f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.6f,
        };
        return bold ? w * 1.07f : w;
    }

    public static int LineCount(string s)
    {
        int n = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
                n++;
        }

        return n;
    }

    /// <summary>Width of the line of <paramref name="s"/> that starts at <paramref name="start"/>, at size 1.</summary>
    public static float LineWidthUnit(string s, int start, bool bold, out int end)
    {
        float w = 0f;
        int i = start;
        for (; i < s.Length && s[i] != '\n'; i++)
        {
            if (s[i] != '\r')
                w += CharAdvance(s[i], bold);
        }

        end = i;
        return w;
    }

    public static float MeasureWidth(string s, float size, bool bold)
    {
        float widest = 0f;
        int start = 0;
        while (start <= s.Length)
        {
            float w = LineWidthUnit(s, start, bold, out int end);
            if (w > widest)
                widest = w;
            start = end + 1;
        }

        return widest * size;
    }

    /// <summary>The largest size up to <paramref name="size"/> (but not below <paramref name="minSize"/>) at which every line fits.</summary>
    public static float FitSize(string s, float size, float minSize, float width, float height, bool bold, float lineSpacing)
    {
        if (minSize >= size || s.Length == 0)
            return size;
        float fit = size;
        float unitWidth = MeasureWidth(s, 1f, bold);
        if (unitWidth > 0f && width > 0f)
            fit = MathF.Min(fit, width / unitWidth);
        int lines = LineCount(s);
        float unitHeight = lines + (lines - 1) * lineSpacing;
        if (height > 0f)
            fit = MathF.Min(fit, height / unitHeight);
        if (width <= 0f || height <= 0f)
            fit = minSize;
        return MathF.Max(minSize, fit);
    }
}
