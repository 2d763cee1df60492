using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Subminer.Engine.UI;

/// <summary>
/// Soft panel shadows as one nine-slice quad each. The falloff is painted once per corner radius and
/// softness into a small texture: the same stack of six growing translucent rounded rectangles the shadow
/// was first drawn with, anti-aliased edges included, so the picture is unchanged while each shadow pixel
/// is blended once instead of six times.
/// </summary>
internal sealed unsafe class ShadowSprites
{
    public const int Layers = 6;

    // Beyond this many distinct shapes (window resizes, animated sizes) the cache starts again.
    private const int MaxCached = 96;

    private readonly Dictionary<Key, Entry> _cache = new(MaxCached);

    // Room for the sprite of the biggest corners the game's panels have at a large window (a 256-texel
    // square), made with the window; bigger ones grow it once.
    private const int ScratchBytes = 256 * 256 * 4;

    // Shapes that change size every frame (a bouncing counter's panel) paint a texture each frame; the
    // pixels go through this one buffer, which the card copies, so painting leaves no garbage behind.
    private byte[] _pixels = new byte[ScratchBytes];

    /// <summary>The painting buffer, lent to the panel pictures, which paint a sprite at a time as well.</summary>
    internal ref byte[] Scratch => ref _pixels;

    /// <summary>How far out the outermost layer reaches, and how far in the innermost starts, in softness units.</summary>
    public static float Grow(int layer, float softness) => softness * layer / Layers - softness * 0.35f;

    /// <summary>Coverage alpha of one layer for a shadow colour of alpha <paramref name="colorAlpha"/>.</summary>
    public static float LayerAlpha(float colorAlpha) => colorAlpha / Layers * 1.6f;

    /// <summary>
    /// Draws the shadow of the rounded rectangle <paramref name="shape"/> (screen pixels, corner radius
    /// <paramref name="radius"/>), with the shadow colour at full strength times <paramref name="fade"/>.
    /// </summary>
    public void Draw(Rect shape, float radius, float softness, Rendering.Color color, float fade)
    {
        if (shape.Width <= 0f || shape.Height <= 0f || fade <= 0.001f)
            return;
        int r = Math.Max(0, (int)MathF.Floor(MathF.Min(radius, MathF.Min(shape.Width, shape.Height) * 0.5f)));
        int soft2 = Math.Max(0, (int)MathF.Round(softness * 2f));
        int alpha = Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255);
        if (alpha == 0)
            return;
        Entry e = Get(new Key(r, soft2, alpha));
        float m = e.Border - r;
        var dest = new Rectangle(shape.X - m, shape.Y - m, shape.Width + 2f * m, shape.Height + 2f * m);
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, e.Size, e.Size),
            Left = e.Border,
            Top = e.Border,
            Right = e.Border,
            Bottom = e.Border,
            Layout = NPatchLayout.NinePatch,
        };
        var tint = new RlColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(fade));
        Raylib.DrawTextureNPatch(e.Texture, info, dest, System.Numerics.Vector2.Zero, 0f, tint);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private Entry Get(Key key)
    {
        if (_cache.TryGetValue(key, out Entry e))
            return e;
        if (_cache.Count >= MaxCached)
        {
            foreach (KeyValuePair<Key, Entry> kv in _cache)
                Raylib.UnloadTexture(kv.Value.Texture);
            _cache.Clear();
        }

        e = Paint(key);
        _cache[key] = e;
        return e;
    }

    private Entry Paint(Key key)
    {
        byte[] pixels = PaintPixels(key.Radius, key.Softness2, key.Alpha, ref _pixels, out int border, out int size);
        return new Entry(Upload(pixels, size, size), border, size);
    }

    /// <summary>
    /// A texture of the first <paramref name="width"/> × <paramref name="height"/> RGBA texels of
    /// <paramref name="pixels"/>, filtered bilinear with its edges clamped, for a nine-slice quad drawn one to one.
    /// </summary>
    internal static Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The shadow of a (2·<paramref name="radius"/>+1)-square with that corner radius, white with the falloff in
    /// alpha, <paramref name="border"/> texels to each side of the one middle texel that stretches. Painted into
    /// <paramref name="buffer"/>, which grows when it is too small; the texels are its first size² × 4 bytes.
    /// </summary>
    internal static byte[] PaintPixels(int radius, int softness2, int alpha, ref byte[] buffer, out int border, out int size)
    {
        float softness = softness2 * 0.5f;
        int r = radius;
        float outer = Grow(Layers, softness);
        // Corners as big as the radius plus the outer fringe, and one middle texel that stretches.
        border = r + (int)MathF.Ceiling(MathF.Max(0f, outer)) + 2;
        size = border * 2 + 1;
        float a = LayerByteAlpha(alpha);
        Span<float> grow = stackalloc float[Layers];
        Span<float> layerRadius = stackalloc float[Layers];
        for (int k = 1; k <= Layers; k++)
        {
            grow[k - 1] = Grow(k, softness);
            layerRadius[k - 1] = MathF.Max(0f, r + grow[k - 1]);
        }

        if (buffer.Length < size * size * 4)
            buffer = new byte[Math.Max(size * size * 4, buffer.Length * 2)];
        byte[] pixels = buffer;
        float c = border + 0.5f;
        float half = r + 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = MathF.Abs(x + 0.5f - c);
                float py = MathF.Abs(y + 0.5f - c);
                float keep = 1f;
                for (int k = 0; k < Layers; k++)
                {
                    // Each layer is its own rounded rectangle: half size grown, radius grown but never below zero.
                    float h = half + grow[k];
                    float d = Distance(px, py, h, h, layerRadius[k]);
                    keep *= 1f - a * Math.Clamp(0.5f - d, 0f, 1f);
                }

                int i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = CoverageByte(keep);
            }
        }

        return pixels;
    }

    /// <summary>Each layer's alpha as it went to the card: a whole byte, rounded down.</summary>
    internal static float LayerByteAlpha(int alpha) => MathF.Floor(Math.Clamp(LayerAlpha(alpha / 255f) * 255f, 0f, 255f)) / 255f;

    /// <summary>The shadow's alpha byte where the layers leave <paramref name="keep"/> of what lies under them.</summary>
    internal static byte CoverageByte(float keep) => (byte)Math.Clamp((1f - keep) * 255f + 0.5f, 0f, 255f);

    /// <summary>
    /// Signed distance from a point (<paramref name="px"/>, <paramref name="py"/> from the centre, either sign) to a
    /// rounded rectangle of half size <paramref name="hx"/> × <paramref name="hy"/>; the corner radius is kept
    /// within the half size and never below zero.
    /// </summary>
    internal static float Distance(float px, float py, float hx, float hy, float radius)
    {
        float rr = MathF.Min(radius, MathF.Max(0f, MathF.Min(hx, hy)));
        float qx = MathF.Abs(px) - (hx - rr);
        float qy = MathF.Abs(py) - (hy - rr);
        float ox = MathF.Max(qx, 0f);
        float oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - rr;
    }

    private readonly record struct Key(int Radius, int Softness2, int Alpha);

    private readonly record struct Entry(Texture2D Texture, int Border, int Size);
}
