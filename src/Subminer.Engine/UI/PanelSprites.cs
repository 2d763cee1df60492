using System.Numerics;
using System.Runtime.InteropServices;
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
internal sealed unsafe class PanelSprites
{
    // Beyond this many pictures, those not drawn last frame are let go; with none to let go, panels draw in two.
    private const int MaxCached = 48;

    // Pictures go to the card a strip at a time through this one buffer, however big the panel: a picture
    // never makes a buffer in play. Its rows fit any panel the planner accepts.
    private const int StripBytes = 256 * 1024;

    private readonly Dictionary<PanelKey, Entry> _cache = new(MaxCached + 1);
    // Frames a panel must hold still before it gets its picture: long enough that a slow fade, whose colour
    // byte stays put for a frame or two, does not paint one at each step.
    private const int SteadyFrames = 8;

    private readonly List<PanelKey> _stale = new(MaxCached);
    private readonly Dictionary<(int Radius, int Softness2, int Alpha), bool> _even = new(64);
    private readonly SteadyKeys<PanelKey> _steady = new(4 * MaxCached);
    private readonly byte[] _strip = new byte[StripBytes];
    // The shadow's sprite is painted where the shadows paint theirs: one buffer for both.
    private readonly ShadowSprites _shadows;
    private long _frame;
    private bool _antiAliased;

    public PanelSprites(ShadowSprites shadows) => _shadows = shadows;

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
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_cache, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
        {
            if (_steady.Count(key) < SteadyFrames || !MakeRoom() || !TryPaint(key, out Entry painted))
                return false;

            _cache[key] = painted;
            e = ref CollectionsMarshal.GetValueRefOrNullRef(_cache, key);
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
    private static void DrawOpaqueMiddle(in Entry e, in NPatchInfo info, Rectangle dest)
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
            even = PanelPicture.ShadowStretchesEvenly(key.Item1, key.Item2, key.Item3, ref _shadows.Scratch);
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

    private bool TryPaint(in PanelKey key, out Entry entry)
    {
        entry = default;
        PanelPicture.Measure(key, out int width, out int height);
        int rowBytes = width * 4;
        if (rowBytes > _strip.Length)
            return false;
        ShadowSprites.PaintPixels(key.ShadowRadius, key.Softness2, key.ShadowAlpha, ref _shadows.Scratch, out int border, out int size);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        PanelPicture.Margins(key, out int left, out int top, out int right, out int bottom);
        int cx = left + key.CutX, cy = top + key.CutY;
        // The middle texel and the eight a bilinear sample at its edges reads must all be of full alpha.
        bool opaque = cx >= 1 && cy >= 1 && cx + 1 < width && cy + 1 < height;
        int rowsPerStrip = _strip.Length / rowBytes;
        for (int y = 0; y < height; y += rowsPerStrip)
        {
            int rows = Math.Min(rowsPerStrip, height - y);
            PanelPicture.PaintRows(key, _shadows.Scratch, border, size, _strip, y, rows);
            for (int ty = Math.Max(y, cy - 1); opaque && ty <= Math.Min(y + rows - 1, cy + 1); ty++)
            {
                for (int tx = cx - 1; tx <= cx + 1; tx++)
                    opaque &= _strip[((ty - y) * width + tx) * 4 + 3] == 255;
            }

            fixed (byte* p = _strip)
                Raylib.UpdateTextureRec(texture, new Rectangle(0, y, width, rows), p);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        entry = new Entry(texture, width, height, left, top, right, bottom, opaque);
        return true;
    }

    private static int ToByte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // A value in the cache, so painting a picture makes no object.
    private struct Entry(Texture2D texture, int width, int height, int left, int top, int right, int bottom, bool opaqueMiddle)
    {
        public readonly Texture2D Texture = texture;

        public readonly int Width = width;

        public readonly int Height = height;

        public readonly int Left = left;

        public readonly int Top = top;

        public readonly int Right = right;

        public readonly int Bottom = bottom;

        public readonly bool OpaqueMiddle = opaqueMiddle;

        public long LastDrawn;
    }
}
