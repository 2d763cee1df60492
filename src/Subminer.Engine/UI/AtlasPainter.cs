/*
 * Builds the icon atlas in memory by layering simple shapes, one cell per name in
 * SpriteAtlas.Names. Paint sets the cell origin, then PaintIcon picks the shapes for that name and
 * hands each to Shape or Erase as a distance function, negative inside the outline and positive
 * outside. Those two turn distance into coverage for each pixel of the cell, and Blend mixes the
 * colour into the buffer. Within an icon the order of calls matters, since each shape covers or
 * cuts what was painted before it.
 */
namespace Subminer.Engine.UI;

/// <summary>
/// Paints the atlas icons into an RGBA buffer from signed distances, so edges are smooth at any
/// size the atlas is sampled at. Each icon is a few filled shapes in a 128-pixel cell, y down.
/// Colourful icons (coin, heart, star...) are painted in colour; the rest in white, for tinting.
/// </summary>
internal sealed class AtlasPainter
{
    /// <summary>
    /// The numbers in PaintIcon and the shape tables are pixels within a 128-pixel cell, so another
    /// cell size would move the cells without scaling the icons.
    /// </summary>
    private const int C = SpriteAtlas.CellSize;

    private static readonly Px Gold = new(245, 184, 0);
    private static readonly Px GoldLight = new(255, 214, 77);
    private static readonly Px GoldDark = new(214, 140, 0);
    private static readonly Px Red = new(236, 54, 74);
    private static readonly Px White = new(255, 255, 255);
    private static readonly Px Grey = new(120, 128, 140);
    private static readonly Px Steel = new(220, 225, 232);
    private static readonly Px Spark = new(255, 220, 80);
    private static readonly Px Fuse = new(90, 70, 60);

    private readonly byte[] _pixels;
    private readonly int _stride;
    /// <summary>
    /// Top-left pixel of the cell being painted; Shape and Erase add it to their cell coordinates,
    /// so it must be set before PaintIcon runs.
    /// </summary>
    private int _ox;
    private int _oy;

    private AtlasPainter()
    {
        _stride = SpriteAtlas.PixelWidth;
        // Four bytes per pixel, and a new array is all zero, so each cell starts fully
        // transparent.
        _pixels = new byte[SpriteAtlas.PixelWidth * SpriteAtlas.PixelHeight * 4];
    }

    /// <summary>RGBA bytes, rows top to bottom, <see cref="SpriteAtlas.PixelWidth"/> wide.</summary>
    public static byte[] Paint()
    {
        var p = new AtlasPainter();
        IReadOnlyList<string> names = SpriteAtlas.Names;
        for (int i = 0; i < names.Count; i++)
        {
            // Remainder gives the column and quotient the row, each times the cell size: with 4
            // columns, index 6 would start at x 256, y 128.
            p._ox = i % SpriteAtlas.Columns * C;
            p._oy = i / SpriteAtlas.Columns * C;
            p.PaintIcon(names[i]);
        }

        return p._pixels;
    }

    private void PaintIcon(string name)
    {
        // There is no default case, so a name without its own case leaves its cell transparent and
        // raises no error.
        switch (name)
        {
            case "coin":
                Shape(Gold, (x, y) => Circle(x, y, 64, 64, 58));
                Shape(GoldDark, (x, y) => Ring(x, y, 64, 64, 45, 3));
                Shape(GoldLight, (x, y) => Circle(x, y, 64, 64, 42));
                Shape(GoldDark, (x, y) => Capsule(x, y, 64, 42, 64, 86, 8));
                break;
            case "heart":
                Shape(Red, Heart);
                Shape(new Px(255, 255, 255, 110), (x, y) => Circle(x, y, 42, 44, 9));
                break;
            case "star":
                Shape(Gold, (x, y) => Star(x, y, 60, 25));
                Shape(GoldLight, (x, y) => Star(x, y, 42, 17));
                break;
            case "star_empty":
                Shape(Grey, (x, y) => Star(x, y, 60, 25));
                Shape(new Px(80, 86, 96), (x, y) => Star(x, y, 46, 19));
                break;
            case "lock":
                // The larger of two distances is their overlap: y - 60 keeps just the part of the
                // ring above y 60. The body starts at 54 and hides the cut ends.
                Shape(White, (x, y) => MathF.Max(Ring(x, y, 64, 54, 26, 6), y - 60f));
                Shape(White, (x, y) => Box(x, y, 28, 54, 100, 116, 12));
                // The smaller of two distances is their union, so the round hole and its slot are
                // cut in a single pass.
                Erase((x, y) => MathF.Min(Circle(x, y, 64, 80, 9), Capsule(x, y, 64, 80, 64, 98, 4)));
                break;
            case "magnet":
                // The lower half of the ring spans 34 ± 14 around x 64, which is 16 to 44 and 84
                // to 112, matching the two legs. The legs run to y 63, one pixel past the cut at
                // 62, so no seam shows.
                Shape(Red, (x, y) => MathF.Min(MathF.Max(Ring(x, y, 64, 62, 34, 14), 62f - y), MathF.Min(Box(x, y, 16, 22, 44, 63, 0), Box(x, y, 84, 22, 112, 63, 0))));
                Shape(Steel, (x, y) => MathF.Min(Box(x, y, 16, 10, 44, 30, 3), Box(x, y, 84, 10, 112, 30, 3)));
                break;
            case "dynamite":
                Shape(Fuse, (x, y) => Capsule(x, y, 64, 40, 82, 16, 3));
                // Star is centred on 64, 68, so shifting the sample point by -20 and +50 puts the
                // spark at 84, 18, by the end of the fuse.
                Shape(Spark, (x, y) => Star(x - 20f, y + 50f, 16, 7));
                for (int k = 0; k < 3; k++)
                {
                    // Centres fall at 36, 64 and 92, giving sticks 24 wide with gaps of 4; the
                    // band painted afterwards crosses all three.
                    float cx = 36 + k * 28;
                    Shape(Red, (x, y) => Box(x, y, cx - 12, 40, cx + 12, 118, 6));
                }

                Shape(new Px(250, 235, 210), (x, y) => Box(x, y, 20, 70, 108, 84, 2));
                break;
            case "arrow":
                Shape(White, (x, y) => MathF.Min(Polygon(x, y, s_arrowHead), Box(x, y, 46, 60, 82, 118, 6)));
                break;
            case "sound_on":
                Speaker();
                // Only the part of the ring right of x 74 is kept, which leaves an arc facing away
                // from the speaker.
                Shape(White, (x, y) => MathF.Max(Ring(x, y, 66, 64, 22, 5), 74f - x));
                Shape(White, (x, y) => MathF.Max(Ring(x, y, 66, 64, 42, 5), 78f - x));
                break;
            case "sound_off":
                Speaker();
                Shape(White, (x, y) => MathF.Min(Capsule(x, y, 80, 48, 112, 80, 5), Capsule(x, y, 80, 80, 112, 48, 5)));
                break;
            case "music_on":
                Note();
                break;
            case "music_off":
                Note();
                Slash();
                break;
            case "vibration_on":
                Phone();
                Shape(White, (x, y) => MathF.Min(Capsule(x, y, 22, 44, 22, 84, 4), Capsule(x, y, 106, 44, 106, 84, 4)));
                Shape(White, (x, y) => MathF.Min(Capsule(x, y, 8, 54, 8, 74, 4), Capsule(x, y, 120, 54, 120, 74, 4)));
                break;
            case "vibration_off":
                Phone();
                Slash();
                break;
            case "gear":
                Shape(White, Gear);
                Erase((x, y) => Circle(x, y, 64, 64, 17));
                break;
            case "close":
                Shape(White, (x, y) => MathF.Min(Capsule(x, y, 30, 30, 98, 98, 9), Capsule(x, y, 30, 98, 98, 30, 9)));
                break;
            case "play":
                // Subtracting from a distance pushes the outline out by that many pixels and
                // rounds its corners.
                Shape(White, (x, y) => Polygon(x, y, s_play) - 4f);
                break;
            case "cart":
                Shape(White, (x, y) => Polygon(x, y, s_cart) - 3f);
                Shape(White, (x, y) => Capsule(x, y, 10, 22, 28, 34, 5));
                Shape(White, (x, y) => MathF.Min(Circle(x, y, 46, 104, 10), Circle(x, y, 90, 104, 10)));
                break;
            case "circle":
                Shape(White, (x, y) => Circle(x, y, 64, 64, 62));
                break;
            case "ring":
                Shape(White, (x, y) => Ring(x, y, 64, 64, 56, 6));
                break;
            case "rounded":
                Shape(White, (x, y) => Box(x, y, 1, 1, 127, 127, 32));
                break;
        }
    }

    /// <summary>
    /// Corners as flat x, y pairs; Polygon joins the last corner back to the first, so the first is
    /// not repeated.
    /// </summary>
    private static readonly float[] s_arrowHead = [64, 6, 114, 64, 14, 64];
    private static readonly float[] s_play = [40, 22, 108, 64, 40, 106];
    private static readonly float[] s_cart = [26, 36, 112, 36, 98, 86, 40, 86];
    private static readonly float[] s_speaker = [16, 46, 40, 46, 70, 20, 70, 108, 40, 82, 16, 82];

    private void Speaker() => Shape(White, (x, y) => Polygon(x, y, s_speaker) - 2f);

    private void Note()
    {
        Shape(White, (x, y) => MathF.Min(Circle(x, y, 46, 94, 18), Box(x, y, 56, 18, 66, 94, 0)));
        Shape(White, (x, y) => Capsule(x, y, 62, 22, 96, 42, 7));
    }

    private void Phone()
    {
        Shape(White, (x, y) => Box(x, y, 40, 14, 88, 114, 10));
        Erase((x, y) => Box(x, y, 47, 26, 81, 96, 2));
    }

    private void Slash()
    {
        // Must follow the icon it crosses: the wider cut of radius 13 leaves a clear gap of 7
        // pixels on both sides of the line of radius 6, which would otherwise merge with the white
        // icon.
        Erase((x, y) => Capsule(x, y, 20, 20, 108, 108, 13));
        Shape(White, (x, y) => Capsule(x, y, 20, 20, 108, 108, 6));
    }

    private static float Heart(float x, float y)
    {
        // Two circles make the lobes, and a triangle overlapping their lower halves fills the
        // space between them and forms the point.
        float lobes = MathF.Min(Circle(x, y, 42, 50, 28), Circle(x, y, 86, 50, 28));
        float tip = Polygon(x, y, s_heartTip);
        return MathF.Min(lobes, tip);
    }

    private static readonly float[] s_heartTip = [16, 58, 112, 58, 64, 112];

    private static float Gear(float x, float y)
    {
        float d = Circle(x, y, 64, 64, 40);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float cx = MathF.Cos(a);
            float sy = MathF.Sin(a);
            // Each tooth starts at radius 34, inside the disc of 40, so it joins without a gap,
            // and ends at 52 + 9 = 61, still within the cell's half width of 64.
            d = MathF.Min(d, Capsule(x, y, 64 + cx * 34, 64 + sy * 34, 64 + cx * 52, 64 + sy * 52, 9));
        }

        return d;
    }

    private static float Star(float x, float y, float outer, float inner)
    {
        // The corners are rebuilt for each sampled pixel, so they live on the stack to avoid a
        // heap allocation each time.
        Span<float> pts = stackalloc float[20];
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? outer : inner;
            // Corners step by 36 degrees, alternating outer and inner radius. With y down, the
            // first angle of -90 degrees points up, so an outer radius of 60 puts the top tip at y
            // 8.
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            pts[k * 2] = 64 + MathF.Cos(a) * r;
            pts[k * 2 + 1] = 68 + MathF.Sin(a) * r;
        }

        return Polygon(x, y, pts);
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Taking the absolute value folds the disc into a band around its edge: radius 45 with half
    /// thickness 3 covers 42 to 48 from the centre.
    /// </summary>
    private static float Ring(float x, float y, float cx, float cy, float r, float halfThickness) => MathF.Abs(Circle(x, y, cx, cy, r)) - halfThickness;

    private static float Box(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        // The corners given are the outer edges, so the radius is taken off the half size here and
        // added back at the end. It should not exceed half the shorter side.
        float hx = (x1 - x0) * 0.5f - radius;
        float hy = (y1 - y0) * 0.5f - radius;
        float dx = MathF.Abs(x - (x0 + x1) * 0.5f) - hx;
        float dy = MathF.Abs(y - (y0 + y1) * 0.5f) - hy;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        // Outside the shrunken box the second term is zero, and inside it the first is, so just
        // one contributes. For the box 1 to 127 with radius 32, the point 127, 64 gives 32 + 0 -
        // 32 = 0, exactly on the edge.
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - radius;
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        // Position of the nearest point along the segment, held between its ends to give round
        // caps. The two ends must differ, or this divides zero by zero.
        float h = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - vx * h, dy = py - vy * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>Signed distance to a polygon given as x,y pairs (negative inside, by crossings).</summary>
    private static float Polygon(float x, float y, ReadOnlySpan<float> pts)
    {
        int n = pts.Length / 2;
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = pts[i * 2], yi = pts[i * 2 + 1], xj = pts[j * 2], yj = pts[j * 2 + 1];
            float ex = xj - xi, ey = yj - yi;
            float wx = x - xi, wy = y - yi;
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * h, dy = wy - ey * h;
            // Squared distances are compared, leaving a single square root for after the loop.
            best = MathF.Min(best, dx * dx + dy * dy);
            // Counts edges crossed by a ray going right from the point; an odd count means inside,
            // whichever way the corners wind. The first test also skips horizontal edges, whose
            // zero height would be a division by zero.
            if ((yi > y) != (yj > y) && x < xi + (y - yi) / (yj - yi) * ex)
                inside = !inside;
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>
    /// Visits just the pixels of the current cell, so a shape that reaches past the border is
    /// clipped and cannot spill into a neighbour.
    /// </summary>
    private void Shape(Px color, Func<float, float, float> sdf)
    {
        for (int py = 0; py < C; py++)
        {
            for (int px = 0; px < C; px++)
            {
                // Samples the pixel centre and fades over one pixel: a distance of -0.5 gives full
                // cover, 0 gives half and 0.5 gives none.
                float cover = Math.Clamp(0.5f - sdf(px + 0.5f, py + 0.5f), 0f, 1f);
                if (cover <= 0f)
                    continue;
                Blend((_oy + py) * _stride + _ox + px, color, cover * color.A / 255f);
            }
        }
    }

    private void Erase(Func<float, float, float> sdf)
    {
        for (int py = 0; py < C; py++)
        {
            for (int px = 0; px < C; px++)
            {
                float cover = Math.Clamp(0.5f - sdf(px + 0.5f, py + 0.5f), 0f, 1f);
                if (cover <= 0f)
                    continue;
                // Only the alpha byte is scaled down; the colour left behind loses its weight in
                // later blends, because Blend multiplies it by that alpha.
                int i = ((_oy + py) * _stride + _ox + px) * 4 + 3;
                _pixels[i] = (byte)(_pixels[i] * (1f - cover));
            }
        }
    }

    private void Blend(int pixel, Px c, float a)
    {
        int i = pixel * 4;
        float da = _pixels[i + 3] / 255f;
        // Source-over blending with colour stored unmultiplied, hence the division by the
        // resulting alpha. White at 0.5 over an empty pixel stays 255 in colour with alpha 127, so
        // soft edges do not darken.
        float oa = a + da * (1f - a);
        if (oa <= 0f)
            return;
        _pixels[i] = (byte)((c.R * a + _pixels[i] * da * (1f - a)) / oa);
        _pixels[i + 1] = (byte)((c.G * a + _pixels[i + 1] * da * (1f - a)) / oa);
        _pixels[i + 2] = (byte)((c.B * a + _pixels[i + 2] * da * (1f - a)) / oa);
        _pixels[i + 3] = (byte)(oa * 255f);
    }

    private readonly record struct Px(byte R, byte G, byte B, byte A = 255);
}
