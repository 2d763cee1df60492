using System.Numerics;
using Subminer.Engine.UI;
using Subminer.Testing;

namespace Subminer.Engine.Tests.UI;

/// <summary>
/// A panel and its shadow painted as one picture must give, pixel for pixel, what the two draws gave: the
/// shadow's nine-slice sprite blended first, then the panel over it. Both are laid out here the way the card
/// lays out a nine-slice quad, so a misplaced offset, a stretching texel on a corner, a margin that cuts the
/// shadow's fringe or a wrong blend all show as a pixel off.
/// </summary>
public sealed class PanelPictureTests
{
    private const int ShadowAlpha = 89; // 0.35, the widgets' default
    private const uint ShadowRgb = 0x000000;

    [Theory]
    [InlineData(200f, 120f, 24f, 2f, 5f, 9f, 0x0D2945DBu)] // long both ways: stretched in both
    [InlineData(160f, 56f, 28f, 2f, 5f, 9f, 0x0D2945DBu)] // a pill: painted at its height
    [InlineData(52f, 52f, 26f, 2f, 5f, 9f, 0x0D2945DBu)] // a round button: painted at its size
    [InlineData(140f, 90f, 0f, -6f, -3f, 14f, 0xFFB627FFu)] // square corners, the shadow up and left, opaque panel
    [InlineData(300f, 64f, 30f, 4f, 10f, 18f, 0x3366CC80u)] // the big-window sizes, a half-clear panel
    [InlineData(90f, 40f, 12f, 0f, 0f, 0f, 0xFFFFFFFFu)] // no softness, no offset: the shadow only under the panel
    [InlineData(180f, 70f, 20f, 1.5f, 3.75f, 9f, 0x0D2945DBu)] // a window size that puts the shadow between pixels
    public void One_picture_blends_as_the_shadow_then_the_panel(float w, float h, float radius, float dx, float dy, float softness, uint panelRgba)
    {
        int fade = (int)(panelRgba & 0xFF);
        Assert.True(PanelPicture.TryPlan(w, h, radius, new Vector2(dx, dy), softness, ShadowAlpha, fade, ShadowRgb, panelRgba, false, Even(radius, softness), out PanelKey key));
        // Buffers left dirty by a bigger picture: every texel must be painted, the clear ones too.
        byte[] picture = Enumerable.Repeat((byte)200, 1 << 20).ToArray(), scratch = [];
        PanelPicture.Paint(key, ref picture, ref scratch, out int pw, out int ph);
        PanelPicture.Margins(key, out int left, out int top, out int right, out int bottom);
        Assert.Equal(left + right + key.ModelWidth, pw);
        Assert.Equal(top + bottom + key.ModelHeight, ph);

        int r = (int)MathF.Floor(radius);
        byte[] shadow = [];
        ShadowSprites.PaintPixels(r, (int)MathF.Round(softness * 2f), ShadowAlpha, ref shadow, out int border, out int size);
        int m = border - r;
        // The panel at a whole-pixel place; the screen region reaches past both quads.
        const int px = 40, py = 30;
        int worst = 0;
        for (int y = 0; y < py * 2 + (int)h; y++)
        {
            for (int x = 0; x < px * 2 + (int)w; x++)
            {
                foreach (float bg in (ReadOnlySpan<float>)[0f, 1f])
                {
                    // The two draws: the shadow's quad is the panel's rect moved by the offset and grown by m.
                    float two = bg;
                    if (Slice(x - (px + dx - m), w + 2 * m, border, size, out float su) && Slice(y - (py + dy - m), h + 2 * m, border, size, out float sv))
                    {
                        float s = Sample(shadow, size, size, 3, su, sv) / 255f * fade / 255f;
                        two = s * 0f + (1f - s) * two;
                    }

                    float pa = (panelRgba & 0xFF) / 255f;
                    float pr = (panelRgba >> 24) / 255f;
                    if (InsidePanel(x + 0.5f - px, y + 0.5f - py, w, h, radius))
                        two = pa * pr + (1f - pa) * two;

                    // The one draw: the picture's quad is the panel's rect grown by its margins.
                    float one = bg;
                    if (Slice(x - (px - left), w + left + right, left + key.CutX, pw, out float cu) && Slice(y - (py - top), h + top + bottom, top + key.CutY, ph, out float cv))
                    {
                        float a = Sample(picture, pw, ph, 3, cu, cv) / 255f;
                        one = Sample(picture, pw, ph, 0, cu, cv) / 255f * a + (1f - a) * bg;
                    }

                    worst = Math.Max(worst, (int)MathF.Round(MathF.Abs(one - two) * 255f));
                }
            }
        }

        Assert.True(worst <= 2, $"a pixel is {worst}/255 off");
    }

    [Theory]
    [InlineData(400f, 60f, true, false)] // a long pill stretches along its length only
    [InlineData(60f, 400f, false, true)]
    [InlineData(52f, 52f, false, false)]
    [InlineData(500f, 300f, true, true)]
    public void Long_sides_stretch_and_short_ones_are_painted_whole(float w, float h, bool stretchX, bool stretchY)
    {
        Assert.True(PanelPicture.TryPlan(w, h, 28f, new Vector2(2f, 5f), 9f, ShadowAlpha, 219, ShadowRgb, 0x0D2945DBu, true, true, out PanelKey key));
        Assert.Equal(stretchX, key.ModelWidth < (int)w);
        Assert.Equal(stretchY, key.ModelHeight < (int)h);
        // A picture the size of the model, not of the panel: a tall or wide panel does not make a big texture.
        Assert.True(key.ModelWidth <= Math.Max(80, (int)w) && key.ModelHeight <= Math.Max(80, (int)h));
    }

    [Theory]
    [InlineData(0f, 50f, 89, 219, 0x0D2945DBu)] // no panel
    [InlineData(100f, 50f, 0, 219, 0x0D2945DBu)] // no shadow
    [InlineData(100f, 50f, 89, 0, 0x0D2945DBu)] // shadow faded out
    [InlineData(100f, 50f, 89, 219, 0x0D294500u)] // clear panel
    [InlineData(float.NaN, 50f, 89, 219, 0x0D2945DBu)]
    [InlineData(float.PositiveInfinity, 50f, 89, 219, 0x0D2945DBu)]
    public void Nothing_to_see_or_no_size_is_left_to_the_two_draws(float w, float h, int shadowAlpha, int fade, uint panelRgba)
    {
        Assert.False(PanelPicture.TryPlan(w, h, 10f, new Vector2(2f, 5f), 9f, shadowAlpha, fade, ShadowRgb, panelRgba, true, true, out _));
    }

    [Theory]
    [InlineData(200f, 120f, 24f, false, 1)] // a row at a time
    [InlineData(200f, 120f, 24f, true, 7)] // strips that do not divide the height
    [InlineData(52f, 52f, 26f, true, 1000)] // one strip taller than the picture
    [InlineData(600f, 64f, 30f, false, 3)] // the picture painted at its length (an uneven shadow)
    public void A_picture_painted_a_strip_at_a_time_is_the_whole_one(float w, float h, float radius, bool even, int stripRows)
    {
        Assert.True(PanelPicture.TryPlan(w, h, radius, new Vector2(2f, 5f), 9f, ShadowAlpha, 219, ShadowRgb, 0x0D2945DBu, true, even, out PanelKey key));
        byte[] whole = [];
        byte[] shadow = [];
        PanelPicture.Paint(key, ref whole, ref shadow, out int width, out int height);
        PanelPicture.Measure(key, out int mw, out int mh);
        Assert.Equal((width, height), (mw, mh));

        ShadowSprites.PaintPixels(key.ShadowRadius, key.Softness2, key.ShadowAlpha, ref shadow, out int border, out int size);
        var strip = Enumerable.Repeat((byte)200, width * 4 * stripRows).ToArray();
        for (int y = 0; y < height; y += stripRows)
        {
            int rows = Math.Min(stripRows, height - y);
            PanelPicture.PaintRows(key, shadow, border, size, strip, y, rows);
            Assert.True(strip.AsSpan(0, rows * width * 4).SequenceEqual(whole.AsSpan(y * width * 4, rows * width * 4)), $"rows {y} to {y + rows} differ");
        }
    }

    [Fact]
    public void A_picture_painted_into_used_buffers_is_the_fresh_one_and_allocates_nothing()
    {
        // A bar filling up: a large picture first, then smaller ones into the same buffers.
        Assert.True(PanelPicture.TryPlan(420f, 120f, 40f, new Vector2(3f, 8f), 16f, ShadowAlpha, 219, ShadowRgb, 0xFFB627FFu, true, true, out PanelKey big));
        Assert.True(PanelPicture.TryPlan(48f, 30f, 15f, new Vector2(2f, 5f), 9f, ShadowAlpha, 219, ShadowRgb, 0x0D2945DBu, true, true, out PanelKey small));
        byte[] pixels = [];
        byte[] shadow = [];
        PanelPicture.Paint(big, ref pixels, ref shadow, out _, out _);

        int w = 0, h = 0;
        long allocated = Allocations.Repeated(() => PanelPicture.Paint(small, ref pixels, ref shadow, out w, out h), out string counts);
        Assert.True(allocated == 0, counts);

        byte[] fresh = [];
        byte[] freshShadow = [];
        PanelPicture.Paint(small, ref fresh, ref freshShadow, out int fw, out int fh);
        Assert.Equal((fw, fh), (w, h));
        Assert.True(fresh.AsSpan(0, w * h * 4).SequenceEqual(pixels.AsSpan(0, w * h * 4)), "the old picture's pixels show through the new one");
    }

    /// <summary>
    /// The texture coordinate a nine-slice quad of <paramref name="destLength"/> pixels gives at the centre of pixel
    /// <paramref name="pixel"/> (from the quad's start): the first and last borders one to one, the texel between
    /// them stretched, both borders cropped when the quad is shorter than the two.
    /// </summary>
    private static bool Slice(float pixel, float destLength, int firstBorder, int textureLength, out float u)
    {
        float t = pixel + 0.5f;
        u = 0f;
        if (t < 0f || t >= destLength)
            return false;
        int lastBorder = textureLength - firstBorder - 1;
        if (destLength <= firstBorder + lastBorder)
        {
            float first = firstBorder / (float)(firstBorder + lastBorder) * destLength;
            u = t < first ? t : textureLength - (destLength - t);
        }
        else if (t < firstBorder)
            u = t;
        else if (t >= destLength - lastBorder)
            u = textureLength - (destLength - t);
        else
            u = firstBorder + (t - firstBorder) / (destLength - firstBorder - lastBorder);
        return true;
    }

    /// <summary>One channel of an RGBA texture, filtered between its four nearest texels, edges clamped.</summary>
    private static float Sample(byte[] texture, int width, int height, int channel, float u, float v)
    {
        int x0 = (int)MathF.Floor(u - 0.5f), y0 = (int)MathF.Floor(v - 0.5f);
        float fx = u - 0.5f - x0, fy = v - 0.5f - y0;
        float At(int x, int y) => texture[(Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4 + channel];
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static bool Even(float radius, float softness)
    {
        byte[] buffer = [];
        return PanelPicture.ShadowStretchesEvenly((int)MathF.Floor(radius), (int)MathF.Round(softness * 2f), ShadowAlpha, ref buffer);
    }

    /// <summary>Whether a point (from the panel's top left) lies inside a rounded rectangle.</summary>
    private static bool InsidePanel(float x, float y, float w, float h, float radius)
    {
        if (x < 0f || y < 0f || x > w || y > h)
            return false;
        float cx = Math.Clamp(x, radius, w - radius);
        float cy = Math.Clamp(y, radius, h - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) < radius * radius || radius <= 0f;
    }
}
