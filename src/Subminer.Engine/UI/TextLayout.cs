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

    public static int LineCount(ReadOnlySpan<char> s)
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
    public static float LineWidthUnit(ReadOnlySpan<char> s, int start, bool bold, out int end)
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

    /// <summary>
    /// Finds the line of <paramref name="s"/> that starts at <paramref name="start"/> when lines may be at most
    /// <paramref name="maxUnitWidth"/> wide at size 1: it breaks at '\n', or at the last space that keeps it
    /// within the width (a single word wider than that stays whole). Answers the line's width without the
    /// spaces it broke at; <paramref name="end"/> is where its drawn characters stop and <paramref name="next"/>
    /// where the next line starts (past the end of the text after the last line).
    /// </summary>
    public static float NextLine(ReadOnlySpan<char> s, int start, bool bold, float maxUnitWidth, out int end, out int next)
    {
        float w = 0f;
        int breakAt = -1;
        float breakWidth = 0f;
        for (int i = start; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                return w;
            }

            if (c == '\r')
                continue;
            if (c == ' ')
            {
                if (w > maxUnitWidth)
                {
                    if (breakAt >= 0)
                    {
                        // Only the spaces after the last word went over: break before them.
                        end = breakAt;
                        next = SkipBreak(s, breakAt);
                        return breakWidth;
                    }

                    // A word too long for any line: it ends here, over the width.
                    end = i;
                    next = SkipBreak(s, i);
                    return w;
                }

                if (i > start && s[i - 1] != ' ')
                {
                    breakAt = i;
                    breakWidth = w;
                }
            }
            else if (breakAt >= 0 && w + CharAdvance(c, bold) > maxUnitWidth)
            {
                end = breakAt;
                next = SkipBreak(s, breakAt);
                return breakWidth;
            }

            w += CharAdvance(c, bold);
        }

        end = s.Length;
        next = s.Length + 1;
        return w;
    }

    /// <summary>Counts the lines of <paramref name="s"/> wrapped at <paramref name="maxUnitWidth"/> (size 1) and measures the widest.</summary>
    public static int CountLines(ReadOnlySpan<char> s, bool bold, float maxUnitWidth, out float widestUnit)
    {
        int lines = 0;
        widestUnit = 0f;
        int start = 0;
        while (start <= s.Length)
        {
            float w = NextLine(s, start, bold, maxUnitWidth, out _, out int next);
            if (w > widestUnit)
                widestUnit = w;
            lines++;
            start = next;
        }

        return lines;
    }

    /// <summary>
    /// With word wrap: the largest size up to <paramref name="size"/> (not below <paramref name="minSize"/>) at
    /// which the text, wrapped to <paramref name="width"/>, fits <paramref name="height"/> and no word sticks out.
    /// </summary>
    public static float FitSizeWrapped(ReadOnlySpan<char> s, float size, float minSize, float width, float height, bool bold, float lineSpacing)
    {
        if (minSize >= size || s.Length == 0)
            return size;
        if (width <= 0f || height <= 0f)
            return minSize;
        if (FitsWrapped(s, size, width, height, bold, lineSpacing))
            return size;
        if (!FitsWrapped(s, minSize, width, height, bold, lineSpacing))
            return minSize;

        // A smaller size never needs more lines, so the sizes that fit form one range: halve it.
        float lo = minSize, hi = size;
        for (int i = 0; i < 20 && hi - lo > 0.01f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (FitsWrapped(s, mid, width, height, bold, lineSpacing))
                lo = mid;
            else
                hi = mid;
        }

        return lo;
    }

    private static bool FitsWrapped(ReadOnlySpan<char> s, float size, float width, float height, bool bold, float lineSpacing)
    {
        int lines = CountLines(s, bold, width / size, out float widest);
        const float slack = 1.0001f;
        return widest * size <= width * slack && (lines + (lines - 1) * lineSpacing) * size <= height * slack;
    }

    /// <summary>Index after the run of spaces at <paramref name="i"/>, and after one line break that follows it.</summary>
    private static int SkipBreak(ReadOnlySpan<char> s, int i)
    {
        while (i < s.Length && (s[i] == ' ' || s[i] == '\r'))
            i++;
        if (i >= s.Length)
            return s.Length + 1;
        return s[i] == '\n' ? i + 1 : i;
    }

    public static float MeasureWidth(ReadOnlySpan<char> s, float size, bool bold)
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
    public static float FitSize(ReadOnlySpan<char> s, float size, float minSize, float width, float height, bool bold, float lineSpacing)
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
