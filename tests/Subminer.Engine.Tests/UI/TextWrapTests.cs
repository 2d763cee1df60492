using System.Numerics;
using Subminer.Engine.UI;
using Subminer.Testing;

namespace Subminer.Engine.Tests.UI;

public sealed class TextWrapTests
{
    // Widths in words of "aaaa" at size 10, so the cases hold whatever the glyph advances are.
    [Theory]
    [InlineData("aaaa aaaa aaaa", 2.5f, 2)] // two words fit a line, the third goes below
    [InlineData("aaaa aaaa aaaa", 10f, 1)] // all fits: no break
    [InlineData("aaaa aaaa aaaa", 1.25f, 3)] // one word a line
    [InlineData("aaaaaaaaaaaa aa", 1.25f, 2)] // a word wider than the line stays whole on its own line
    [InlineData("aaaa\naaaa aaaa", 2.5f, 2)] // a hard break still breaks, the rest fits one line
    [InlineData("aaaa     aaaa", 1.25f, 2)] // a run of spaces at a break makes no empty line
    [InlineData("aaaa aaaa \naaaa", 2.5f, 2)] // the space before a line break does not wrap on its own
    [InlineData("aaaa aaaa        \naaaa", 2.5f, 2)] // spaces running over the width and a line break make one break
    [InlineData("", 2.5f, 1)]
    public void Wrapping_breaks_at_spaces_within_the_width(string value, float words, int lines)
    {
        using var f = new UiFixture();
        Text t = Label(f, value, words * TextLayout.MeasureWidth("aaaa", 10f, false), 500f, fontSize: 10f);
        t.BestFit = false;
        t.WordWrap = true;
        Assert.Equal(lines, t.LineCount);
        Assert.Equal(10f, t.ResolvedFontSize);
    }

    [Fact]
    public void Wrapped_lines_keep_inside_the_width_and_drop_the_spaces_they_break_at()
    {
        string s = "the quick brown fox jumps over the lazy dog";
        const float unitWidth = 8f; // at size 1
        var widths = new List<float>();
        var lines = new List<string>();
        int start = 0;
        while (start <= s.Length)
        {
            widths.Add(TextLayout.NextLine(s, start, false, unitWidth, out int end, out int next));
            lines.Add(s[start..end]);
            start = next;
        }

        Assert.All(widths, w => Assert.True(w <= unitWidth, $"line of width {w} is wider than {unitWidth}"));
        Assert.All(lines, l => Assert.False(l.StartsWith(' ') || l.EndsWith(' '), $"'{l}' keeps a space at its edge"));
        Assert.Equal(s, string.Join(" ", lines));
    }

    [Fact]
    public void Without_wrap_long_text_stays_on_one_line()
    {
        using var f = new UiFixture();
        Text t = Label(f, "aaaa aaaa aaaa", 2.5f * TextLayout.MeasureWidth("aaaa", 10f, false), 500f, fontSize: 10f);
        t.BestFit = false;
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Best_fit_with_wrap_shrinks_until_the_wrapped_lines_fit_the_height()
    {
        using var f = new UiFixture();
        const float w = 300f, h = 100f;
        Text t = Label(f, "Sell your cargo at the station to buy faster engines and stronger drills", w, h, fontSize: 60f);
        t.WordWrap = true;

        float size = t.ResolvedFontSize;
        int lines = t.LineCount;
        Assert.InRange(size, t.MinFontSize, 59.99f);
        Assert.True(lines > 1, "a long sentence in a narrow box wraps");
        Assert.True((lines + (lines - 1) * t.LineSpacing) * size <= h * 1.001f, $"{lines} lines at {size} overflow {h}");
        Assert.True(TextLayout.CountLines(t.Value, t.Bold, w / size, out float widest) == lines && widest * size <= w * 1.001f);

        // Wrapping beats shrinking the sentence onto one line: the size stays well above that.
        float oneLine = TextLayout.FitSize(t.Value, 60f, t.MinFontSize, w, h, t.Bold, t.LineSpacing);
        Assert.True(size > oneLine * 1.5f, $"wrapped size {size} is not much above the one-line size {oneLine}");

        // And a slightly larger size would no longer fit.
        float bigger = size * 1.05f;
        int moreLines = TextLayout.CountLines(t.Value, t.Bold, w / bigger, out float wider);
        Assert.True((moreLines + (moreLines - 1) * t.LineSpacing) * bigger > h || wider * bigger > w);
    }

    [Theory]
    [InlineData("Buy", false)] // one word that fits: full size, like any label
    [InlineData("Extraordinarily", true)] // one word wider than the box: shrinks to fit the width, not wrapped
    public void Best_fit_with_wrap_keeps_short_text_and_shrinks_long_words(string value, bool shrinks)
    {
        using var f = new UiFixture();
        Text t = Label(f, value, 300f, 400f, fontSize: 80f);
        t.WordWrap = true;
        Assert.Equal(1, t.LineCount);
        float size = t.ResolvedFontSize;
        Assert.Equal(shrinks, size < 80f);
        Assert.True(TextLayout.MeasureWidth(value, size, t.Bold) <= 300.05f);
        if (shrinks)
            Assert.True(TextLayout.MeasureWidth(value, size * 1.05f, t.Bold) > 300f, $"{size} is smaller than the box needs");
    }

    [Fact]
    public void A_counter_written_in_place_allocates_nothing_and_reads_and_fits_as_its_text()
    {
        using var f = new UiFixture();
        Text t = Label(f, "0", 300f, 100f, fontSize: 60f);
        t.WordWrap = true;
        t.SetNumber(1);
        _ = t.ResolvedFontSize;

        float size = 0f;
        long allocated = Allocations.Repeated(() =>
        {
            for (int n = 2; n <= 500; n++)
            {
                t.SetNumber(n);
                size = t.ResolvedFontSize;
            }
        }, out string counts);

        Assert.True(allocated == 0, counts);
        Assert.Equal(60f, size);
        Assert.Equal("500", t.Value);
        Assert.Equal(3, t.Length);

        // The wrapped fit follows the characters, not the label's identity: a sentence written over the
        // counter shrinks and wraps, and the counter written back is full size again.
        t.SetChars("Sell your cargo at the station to buy faster engines and stronger drills");
        Assert.True(t.ResolvedFontSize < 60f, "a long sentence in the box shrinks");
        Assert.True(t.LineCount > 1, "and wraps");
        t.SetNumber(-7);
        Assert.Equal(60f, t.ResolvedFontSize);
        Assert.Equal("-7", t.Value);
        t.Value = "12/25";
        Assert.Equal("12/25", t.Value);
        Assert.Equal(5, t.Length);
    }

    private static Text Label(UiFixture f, string value, float width, float height, float fontSize)
    {
        Image box = Ui.Box(f.Root, "box", Ui.Center, Vector2.Zero, new Vector2(width, height));
        Text t = Ui.Label(box.Transform, "label", value, fontSize, bold: false);
        Assert.Equal(width, t.RectTransform.Rect.Width, 3);
        return t;
    }
}
