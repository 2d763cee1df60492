using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Subminer.Engine.UI;

/// <summary>
/// Draws a plain panel and its shadow as one nine-slice quad from a <see cref="PanelPicture"/>. Under software
/// GL with four-sample anti-aliasing the widgets' cost is the pixels they blend, and a panel over its own
/// shadow blended most of them twice. A picture is painted once a panel has held the same size and colours
/// for a few frames; until then (a pop-up scaling in, a fade, a colour tween, a counter's bounce) the two
/// draws go on as before, so nothing in motion paints a picture a frame.
/// </summary>
internal sealed class PanelSprites
{
    // Beyond this many pictures, those not drawn last frame are let go; with none to let go, panels draw in two.
    private const int MaxCached = 48;

    private readonly Dictionary<PanelKey, Entry> _cache = new();
    // Frames a panel must hold still before it gets its picture: long enough that a slow fade, whose colour
    // byte stays put for a frame or two, does not paint one at each step.
    private const int SteadyFrames = 8;

    private readonly List<PanelKey> _stale = new();
    private readonly Dictionary<(int Radius, int Softness2, int Alpha), bool> _even = new();
    private readonly SteadyKeys<PanelKey> _steady = new();
    private byte[] _pixels = [];
    private byte[] _shadowPixels = [];
    private long _frame;
    private bool _antiAliased;

    public void BeginFrame()
    {
        _frame++;
        _antiAliased = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
        _steady.BeginFrame();
    }

    /// <summary>
    /// Draws <paramref name="panel"/> (screen pixels) in <paramref name="panelColor"/> over its shadow, or answers
    /// false and draws nothing when the pair should be drawn the two-draw way this frame.
    /// </summary>
    public bool TryDraw(Rect panel, float radius, Vector2 shadowOffset, float softness, Rendering.Color shadowColor, float shadowFade, RlColor panelColor)
    {
        uint shadowRgb = (uint)(ToByte(shadowColor.R) << 16 | ToByte(shadowColor.G) << 8 | ToByte(shadowColor.B));
        uint panelRgba = (uint)panelColor.R << 24 | (uint)panelColor.G << 16 | (uint)panelColor.B << 8 | panelColor.A;
        if (!PanelPicture.TryPlan(panel.Width, panel.Height, radius, shadowOffset, softness, ToByte(shadowColor.A), ToByte(shadowFade), shadowRgb, panelRgba, _antiAliased, ShadowEven(radius, softness, ToByte(shadowColor.A)), out PanelKey key))
            return false;
        if (!_cache.TryGetValue(key, out Entry? e))
        {
            if (_steady.Count(key) < SteadyFrames || !MakeRoom())
                return false;

            e = Paint(key);
            _cache[key] = e;
        }

        e.LastDrawn = _frame;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, e.Width, e.Height),
            Left = e.Left + key.CutX,
            Top = e.Top + key.CutY,
            Right = e.Width - e.Left - key.CutX - 1,
            Bottom = e.Height - e.Top - key.CutY - 1,
            Layout = NPatchLayout.NinePatch,
        };
        var dest = new Rectangle(panel.X - e.Left, panel.Y - e.Top, panel.Width + e.Left + e.Right, panel.Height + e.Top + e.Bottom);
        if (e.OpaqueMiddle && dest.Width > info.Left + info.Right && dest.Height > info.Top + info.Bottom)
            DrawOpaqueMiddle(e, info, dest);
        else
            Raylib.DrawTextureNPatch(e.Texture, info, dest, Vector2.Zero, 0f, RlColor.White);
        return true;
    }

    /// <summary>
    /// The nine slices with the middle one, where the panel covers everything under it, drawn with blending off:
    /// under software GL a blended pixel reads the target back for every sample, and the middle is most of a
    /// panel's pixels. The result is the same, since a texel of full alpha blends to itself.
    /// </summary>
    private static void DrawOpaqueMiddle(Entry e, in NPatchInfo info, Rectangle dest)
    {
        float tw = e.Width, th = e.Height;
        Span<float> sx = [0f, info.Left / tw, (e.Width - info.Right) / tw, 1f];
        Span<float> sy = [0f, info.Top / th, (e.Height - info.Bottom) / th, 1f];
        Span<float> dx = [dest.X, dest.X + info.Left, dest.X + dest.Width - info.Right, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + info.Top, dest.Y + dest.Height - info.Bottom, dest.Y + dest.Height];

        Rlgl.SetTexture(e.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row != 1 || col != 1)
                    RlQuads.Emit(sx[col], sy[row], sx[col + 1], sy[row + 1], dx[col], dy[row], dx[col + 1], dy[row + 1]);
            }
        }

        Rlgl.End();

        // Switching blending hands the batch so far to the GPU, so the middle is drawn after its own border.
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        RlQuads.Emit(sx[1], sy[1], sx[2], sy[2], dx[1], dy[1], dx[2], dy[2]);
        Rlgl.End();
        Rlgl.EnableColorBlend();
        Rlgl.SetTexture(0);
    }

    private bool ShadowEven(float radius, float softness, int alpha)
    {
        var key = ((int)MathF.Floor(MathF.Max(0f, radius)), Math.Max(0, (int)MathF.Round(softness * 2f)), alpha);
        if (!_even.TryGetValue(key, out bool even))
        {
            even = PanelPicture.ShadowStretchesEvenly(key.Item1, key.Item2, key.Item3, ref _shadowPixels);
            _even[key] = even;
        }

        return even;
    }

    private bool MakeRoom()
    {
        if (_cache.Count < MaxCached)
            return true;
        _stale.Clear();
        foreach (KeyValuePair<PanelKey, Entry> kv in _cache)
        {
            if (kv.Value.LastDrawn < _frame - 1)
                _stale.Add(kv.Key);
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadTexture(_cache[_stale[i]].Texture);
            _cache.Remove(_stale[i]);
        }

        return _cache.Count < MaxCached;
    }

    private Entry Paint(in PanelKey key)
    {
        PanelPicture.Paint(key, ref _pixels, ref _shadowPixels, out int width, out int height);
        PanelPicture.Margins(key, out int left, out int top, out int right, out int bottom);
        return new Entry(ShadowSprites.Upload(_pixels, width, height), width, height, left, top, right, bottom)
        {
            OpaqueMiddle = Opaque(_pixels, width, height, left + key.CutX, top + key.CutY),
        };
    }

    /// <summary>Whether the middle texel and the eight a bilinear sample at its edges reads are all of full alpha.</summary>
    private static bool Opaque(byte[] pixels, int width, int height, int cx, int cy)
    {
        for (int y = cy - 1; y <= cy + 1; y++)
        {
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                if (x < 0 || y < 0 || x >= width || y >= height || pixels[(y * width + x) * 4 + 3] != 255)
                    return false;
            }
        }

        return true;
    }

    private static int ToByte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private sealed class Entry(Texture2D texture, int width, int height, int left, int top, int right, int bottom)
    {
        public Texture2D Texture { get; } = texture;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public int Left { get; } = left;

        public int Top { get; } = top;

        public int Right { get; } = right;

        public int Bottom { get; } = bottom;

        public bool OpaqueMiddle { get; init; }

        public long LastDrawn { get; set; }
    }
}
