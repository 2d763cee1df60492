using System.Numerics;

namespace Subminer.Engine.UI;

/// <summary>
/// A plain rounded panel and its soft shadow painted together into one picture, so the pair costs one
/// blend per pixel instead of two: where the panel lies over its shadow the picture holds what the panel
/// over the shadow gives, in colour and coverage. Along an axis where the panel is long enough, the
/// picture keeps the two ends (corners of the panel and of its offset shadow) and one middle texel that
/// stretches; along a short axis (a pill's height, a round button) it is painted at the panel's length.
/// The panel's edge is covered at the points where the window samples its pixels, and the shadow is taken
/// from the sprite <see cref="ShadowSprites"/> draws, filtered as the card filters it.
/// </summary>
internal static class PanelPicture
{
    // Where the card samples coverage within a pixel: its four-sample pattern, or the pixel's centre alone.
    private static readonly Vector2[] s_fourSamples = [new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f)];
    private static readonly Vector2[] s_centre = [new(0.5f, 0.5f)];

    /// <summary>
    /// Plans the picture of a panel <paramref name="width"/> × <paramref name="height"/> pixels with corner radius
    /// <paramref name="radius"/> and its shadow <paramref name="offset"/> away (screen pixels, y down). False when
    /// there is nothing to gain (no panel or no shadow to see). <paramref name="shadowEven"/> says whether the shadow's
    /// sprite is the same across its stretching texel and both neighbours (see <see cref="ShadowStretchesEvenly"/>);
    /// when it is not, its own stretch shades the middle, and the picture is painted at the panel's size.
    /// </summary>
    public static bool TryPlan(float width, float height, float radius, Vector2 offset, float softness, int shadowAlpha, int shadowFade, uint shadowRgb, uint panelRgba, bool antiAliased, bool shadowEven, out PanelKey key)
    {
        key = default;
        if (!(width >= 1f && height >= 1f && width < 16384f && height < 16384f) || shadowAlpha <= 0 || shadowFade <= 0 || (panelRgba & 0xFF) == 0)
            return false;
        if (!float.IsFinite(radius) || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(softness) || MathF.Abs(offset.X) > 4096f || MathF.Abs(offset.Y) > 4096f || softness > 4096f)
            return false;
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        int shadowRadius = (int)MathF.Floor(radius);
        int soft2 = Math.Max(0, (int)MathF.Round(softness * 2f));
        int radius4 = (int)MathF.Round(radius * 4f);
        int dx4 = (int)MathF.Round(offset.X * 4f);
        int dy4 = (int)MathF.Round(offset.Y * 4f);
        Axis(width, radius4 / 4f, dx4 / 4f, shadowRadius, shadowEven, out int modelW, out int cutX);
        Axis(height, radius4 / 4f, dy4 / 4f, shadowRadius, shadowEven, out int modelH, out int cutY);
        key = new PanelKey(modelW, modelH, cutX, cutY, radius4, shadowRadius, dx4, dy4, soft2, shadowAlpha, shadowFade, shadowRgb, panelRgba, antiAliased);
        return true;
    }

    /// <summary>
    /// Whether the shadow sprite of this radius, softness and alpha has the same texels (to a level) across its
    /// stretching column and the columns beside it. With a small radius under a wide softness it does not: its innermost
    /// layers do not fit its one-texel middle.
    /// </summary>
    public static bool ShadowStretchesEvenly(int radius, int softness2, int alpha, ref byte[] buffer)
    {
        byte[] shadow = ShadowSprites.PaintPixels(radius, softness2, alpha, ref buffer, out int border, out int size);
        for (int y = 0; y < size; y++)
        {
            // A level apart is rounding on the arcs either side of the middle, not a shade anyone sees.
            int middle = shadow[(y * size + border) * 4 + 3];
            if (Math.Abs(shadow[(y * size + border - 1) * 4 + 3] - middle) > 1 || Math.Abs(shadow[(y * size + border + 1) * 4 + 3] - middle) > 1)
                return false;
        }

        return true;
    }

    /// <summary>Texels of the picture to each side of the panel: the shadow's reach, and one for the panel's edge.</summary>
    public static void Margins(in PanelKey k, out int left, out int top, out int right, out int bottom)
    {
        float reach = MathF.Ceiling(MathF.Max(0f, ShadowSprites.Grow(ShadowSprites.Layers, k.Softness2 * 0.5f))) + 2f;
        float dx = k.Dx4 / 4f, dy = k.Dy4 / 4f;
        left = Math.Max(1, (int)MathF.Ceiling(reach - dx));
        right = Math.Max(1, (int)MathF.Ceiling(reach + dx));
        top = Math.Max(1, (int)MathF.Ceiling(reach - dy));
        bottom = Math.Max(1, (int)MathF.Ceiling(reach + dy));
    }

    /// <summary>The picture's size in texels: the model with its margins.</summary>
    public static void Measure(in PanelKey k, out int width, out int height)
    {
        Margins(k, out int left, out int top, out int right, out int bottom);
        width = left + k.ModelWidth + right;
        height = top + k.ModelHeight + bottom;
    }

    /// <summary>
    /// Paints the picture, RGBA, not premultiplied, into the first width × height × 4 bytes of
    /// <paramref name="pixels"/> (which grows when it is too small; <paramref name="shadow"/> is the same for the
    /// shadow's sprite). The stretching texel is column left+CutX, row top+CutY.
    /// </summary>
    public static void Paint(in PanelKey k, ref byte[] pixels, ref byte[] shadow, out int width, out int height)
    {
        Measure(k, out width, out height);
        ShadowSprites.PaintPixels(k.ShadowRadius, k.Softness2, k.ShadowAlpha, ref shadow, out int border, out int size);
        if (pixels.Length < width * height * 4)
            pixels = new byte[Math.Max(width * height * 4, pixels.Length * 2)];
        PaintRows(k, shadow, border, size, pixels, 0, height);
    }

    /// <summary>
    /// Paints rows <paramref name="firstRow"/> to <paramref name="firstRow"/>+<paramref name="rowCount"/> of the
    /// picture into the start of <paramref name="rows"/>, so a picture can go to the card a strip at a time through
    /// one small buffer. <paramref name="shadow"/> holds the shadow's sprite as <see cref="ShadowSprites.PaintPixels"/>
    /// painted it (<paramref name="border"/>, <paramref name="size"/> as it gave them).
    /// </summary>
    public static void PaintRows(in PanelKey k, byte[] shadow, int border, int size, Span<byte> rows, int firstRow, int rowCount)
    {
        Margins(k, out int left, out int top, out int right, out int bottom);
        int width = left + k.ModelWidth + right;
        // The shadow as its own sprite draws it: that sprite's texels, laid out as its quad lays them out.
        int reach = border - k.ShadowRadius;
        float shadowLeft = left + k.Dx4 / 4f - reach, shadowTop = top + k.Dy4 / 4f - reach;
        float shadowW = k.ModelWidth + 2f * reach, shadowH = k.ModelHeight + 2f * reach;

        float halfW = k.ModelWidth * 0.5f, halfH = k.ModelHeight * 0.5f;
        float panelX = left + halfW, panelY = top + halfH;
        float radius = k.Radius4 / 4f;
        float panelA = (k.PanelRgba & 0xFF) / 255f;
        float fade = k.ShadowFade / 255f;
        float pr = (k.PanelRgba >> 24) / 255f, pg = ((k.PanelRgba >> 16) & 0xFF) / 255f, pb = ((k.PanelRgba >> 8) & 0xFF) / 255f;
        float sr = ((k.ShadowRgb >> 16) & 0xFF) / 255f, sg = ((k.ShadowRgb >> 8) & 0xFF) / 255f, sb = (k.ShadowRgb & 0xFF) / 255f;

        Vector2[] samples = k.AntiAliased ? s_fourSamples : s_centre;
        for (int row = 0; row < rowCount; row++)
        {
            int y = firstRow + row;
            for (int x = 0; x < width; x++)
            {
                float tx = x + 0.5f - shadowLeft, ty = y + 0.5f - shadowTop;
                float s = 0f;
                if (tx >= 0f && tx < shadowW && ty >= 0f && ty < shadowH)
                    s = Bilinear(shadow, size, SliceCoordinate(tx, shadowW, border, size), SliceCoordinate(ty, shadowH, border, size)) / 255f * fade;
                int covered = 0;
                for (int i = 0; i < samples.Length; i++)
                {
                    if (ShadowSprites.Distance(x + samples[i].X - panelX, y + samples[i].Y - panelY, halfW, halfH, radius) < 0f)
                        covered++;
                }

                float p = panelA * covered / samples.Length;
                // The panel over the shadow over whatever lies beneath, as one colour and one coverage.
                float a = 1f - (1f - p) * (1f - s);
                int o = (row * width + x) * 4;
                if (a <= 0f)
                {
                    rows[o] = rows[o + 1] = rows[o + 2] = rows[o + 3] = 0;
                    continue;
                }

                rows[o] = ToByte((p * pr + (1f - p) * s * sr) / a);
                rows[o + 1] = ToByte((p * pg + (1f - p) * s * sg) / a);
                rows[o + 2] = ToByte((p * pb + (1f - p) * s * sb) / a);
                rows[o + 3] = ToByte(a);
            }
        }
    }

    /// <summary>
    /// Along one axis: the model length and where its stretching texel sits, from the panel's start. The texel
    /// and its two neighbours must lie past the corners of both the panel and its offset shadow.
    /// </summary>
    private static void Axis(float length, float radius, float offset, int shadowRadius, bool stretch, out int model, out int cut)
    {
        cut = (int)MathF.Ceiling(MathF.Max(radius, offset + shadowRadius)) + 1;
        model = cut + 2 + (int)MathF.Ceiling(MathF.Max(radius, shadowRadius - offset));
        if (stretch && length >= model)
            return;
        // Too short to stretch: painted at its own length, the middle texel taking up the fraction.
        model = Math.Max(1, (int)MathF.Round(length));
        cut = model / 2;
    }

    /// <summary>
    /// The texture coordinate (in texels) a nine-slice quad of <paramref name="length"/> pixels gives at
    /// <paramref name="t"/> pixels from its start: borders one to one, the middle texel stretched, and both
    /// borders cropped alike when the quad is shorter than the two of them.
    /// </summary>
    private static float SliceCoordinate(float t, float length, int border, int size)
    {
        if (length <= 2f * border)
            return t < length * 0.5f ? t : size - (length - t);
        if (t < border)
            return t;
        if (t >= length - border)
            return size - (length - t);
        return border + (t - border) / (length - 2f * border);
    }

    /// <summary>Alpha of a square RGBA texture sampled with bilinear filtering and clamped edges, 0 to 255.</summary>
    private static float Bilinear(byte[] texture, int size, float u, float v)
    {
        float fx = u - 0.5f, fy = v - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        float top = Lerp(Alpha(texture, size, x0, y0), Alpha(texture, size, x0 + 1, y0), tx);
        float bottom = Lerp(Alpha(texture, size, x0, y0 + 1), Alpha(texture, size, x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    private static float Alpha(byte[] texture, int size, int x, int y) => texture[(Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1)) * 4 + 3];

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
