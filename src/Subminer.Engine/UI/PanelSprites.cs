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
        Raylib.DrawTextureNPatch(e.Texture, info, dest, Vector2.Zero, 0f, RlColor.White);
        return true;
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
        int rowsPerStrip = _strip.Length / rowBytes;
        for (int y = 0; y < height; y += rowsPerStrip)
        {
            int rows = Math.Min(rowsPerStrip, height - y);
            PanelPicture.PaintRows(key, _shadows.Scratch, border, size, _strip, y, rows);
            fixed (byte* p = _strip)
                Raylib.UpdateTextureRec(texture, new Rectangle(0, y, width, rows), p);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PanelPicture.Margins(key, out int left, out int top, out int right, out int bottom);
        entry = new Entry(texture, width, height, left, top, right, bottom);
        return true;
    }

    private static int ToByte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // A value in the cache, so painting a picture makes no object.
    private struct Entry(Texture2D texture, int width, int height, int left, int top, int right, int bottom)
    {
        public readonly Texture2D Texture = texture;

        public readonly int Width = width;

        public readonly int Height = height;

        public readonly int Left = left;

        public readonly int Top = top;

        public readonly int Right = right;

        public readonly int Bottom = bottom;

        public long LastDrawn;
    }
}
