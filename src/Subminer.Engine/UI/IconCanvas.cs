namespace Subminer.Engine.UI;

/// <summary>
/// One atlas cell to paint an icon into, from signed distances (negative inside), so edges are smooth
/// at any size the atlas is sampled at. A cell is <see cref="SpriteAtlas.CellSize"/> pixels, y down.
/// The shape functions are the building blocks an icon combines with min (union) and max (cut).
/// </summary>
public sealed class IconCanvas
{
    private const int C = SpriteAtlas.CellSize;

    // Cells are painted in blocks this many pixels square.
    private const int Block = 8;

    // From a block's centre to its farthest pixel centre (3.5 * sqrt 2, about 4.95), with room for rounding.
    private const float BlockReach = 5.5f;

    private const int Outside = 0;
    private const int Inside = 1;
    private const int Across = 2;

    private readonly byte[] _pixels;
    private readonly int _stride;
    private int _ox;
    private int _oy;

    internal IconCanvas(byte[] pixels, int stride)
    {
        _pixels = pixels;
        _stride = stride;
    }

    /// <summary>Works out every pixel from the shape function, as the check that blocks change nothing does.</summary>
    internal bool EveryPixel { get; init; }

    internal void MoveTo(int ox, int oy)
    {
        _ox = ox;
        _oy = oy;
    }

    public void Shape(IconColor color, Func<float, float, float> sdf)
    {
        for (int by = 0; by < C; by += Block)
        {
            for (int bx = 0; bx < C; bx += Block)
            {
                switch (Classify(sdf, bx, by))
                {
                    case Outside:
                        continue;
                    case Inside:
                        for (int py = by; py < by + Block; py++)
                        {
                            for (int px = bx; px < bx + Block; px++)
                                Blend((_oy + py) * _stride + _ox + px, color, 1f * color.A / 255f);
                        }

                        continue;
                }

                for (int py = by; py < by + Block; py++)
                {
                    for (int px = bx; px < bx + Block; px++)
                    {
                        float cover = Math.Clamp(0.5f - sdf(px + 0.5f, py + 0.5f), 0f, 1f);
                        if (cover <= 0f)
                            continue;
                        Blend((_oy + py) * _stride + _ox + px, color, cover * color.A / 255f);
                    }
                }
            }
        }
    }

    public void Erase(Func<float, float, float> sdf)
    {
        for (int by = 0; by < C; by += Block)
        {
            for (int bx = 0; bx < C; bx += Block)
            {
                int kind = Classify(sdf, bx, by);
                if (kind == Outside)
                    continue;
                for (int py = by; py < by + Block; py++)
                {
                    for (int px = bx; px < bx + Block; px++)
                    {
                        float cover = kind == Inside ? 1f : Math.Clamp(0.5f - sdf(px + 0.5f, py + 0.5f), 0f, 1f);
                        if (cover <= 0f)
                            continue;
                        int i = ((_oy + py) * _stride + _ox + px) * 4 + 3;
                        _pixels[i] = (byte)(_pixels[i] * (1f - cover));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Whether the block at (<paramref name="bx"/>, <paramref name="by"/>) lies wholly outside the shape,
    /// wholly inside it, or across its edge. The shape functions are distances, which change by at most a
    /// pixel per pixel moved, so one value at the block's centre answers for all of it: painting a cell
    /// asks for a fraction of the values it would pixel by pixel.
    /// </summary>
    private int Classify(Func<float, float, float> sdf, int bx, int by)
    {
        if (EveryPixel)
            return Across;
        float centre = sdf(bx + Block * 0.5f, by + Block * 0.5f);
        if (centre >= 0.5f + BlockReach)
            return Outside;
        return centre <= -0.5f - BlockReach ? Inside : Across;
    }

    private void Blend(int pixel, IconColor c, float a)
    {
        int i = pixel * 4;
        float da = _pixels[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f)
            return;
        _pixels[i] = (byte)((c.R * a + _pixels[i] * da * (1f - a)) / oa);
        _pixels[i + 1] = (byte)((c.G * a + _pixels[i + 1] * da * (1f - a)) / oa);
        _pixels[i + 2] = (byte)((c.B * a + _pixels[i + 2] * da * (1f - a)) / oa);
        _pixels[i + 3] = (byte)(oa * 255f);
    }

    public static float Star(float x, float y, float outer, float inner)
    {
        ReadOnlySpan<float> unit = s_starDirections;
        Span<float> pts = stackalloc float[20];
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? outer : inner;
            pts[k * 2] = 64 + unit[k * 2] * r;
            pts[k * 2 + 1] = 68 + unit[k * 2 + 1] * r;
        }

        return Polygon(x, y, pts);
    }

    // The star's ten points, as cosine and sine pairs, worked out once rather than at every pixel.
    private static readonly float[] s_starDirections = StarDirections();

    private static float[] StarDirections()
    {
        var d = new float[20];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            d[k * 2] = MathF.Cos(a);
            d[k * 2 + 1] = MathF.Sin(a);
        }

        return d;
    }

    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static float Ring(float x, float y, float cx, float cy, float r, float halfThickness) => MathF.Abs(Circle(x, y, cx, cy, r)) - halfThickness;

    public static float Box(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float hx = (x1 - x0) * 0.5f - radius;
        float hy = (y1 - y0) * 0.5f - radius;
        float dx = MathF.Abs(x - (x0 + x1) * 0.5f) - hx;
        float dy = MathF.Abs(y - (y0 + y1) * 0.5f) - hy;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - radius;
    }

    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        float h = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - vx * h, dy = py - vy * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>Signed distance to a polygon given as x,y pairs (negative inside, by crossings).</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<float> pts)
    {
        int n = pts.Length / 2;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = pts[i * 2], yi = pts[i * 2 + 1], xj = pts[j * 2], yj = pts[j * 2 + 1];
            float ex = xj - xi, ey = yj - yi;
            float wx = x - xi, wy = y - yi;
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * h, dy = wy - ey * h;
            best = MathF.Min(best, dx * dx + dy * dy);
            if ((yi > y) != (yj > y) && x < xi + (y - yi) / (yj - yi) * ex)
                inside = !inside;
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
