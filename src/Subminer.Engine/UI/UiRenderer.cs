using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Subminer.Engine.Scenes;
using RlColor = Raylib_cs.Color;
using Transform = Subminer.Engine.Scenes.Transform;
using UiColor = Subminer.Engine.Rendering.Color;

namespace Subminer.Engine.UI;

/// <summary>
/// Draws canvases with Raylib in screen pixels. Only created inside <see cref="UiSystem.Draw"/>, so a
/// headless run never loads Raylib. The atlas texture and fonts are made on first use.
/// </summary>
internal sealed unsafe class UiRenderer
{
    // Glyphs are rasterised this big so that large numbers stay crisp; smaller text is filtered down.
    private const int FontBaseSize = 96;

    // Square pixels from which a solid shape is drawn with blending off.
    private const float SolidUnblendedArea = 64f * 64f;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Runtime _runtime;
    private readonly Dictionary<int, float> _advanceRegular = new();
    private readonly Dictionary<int, float> _advanceBold = new();
    private readonly ShadowSprites _shadows = new();
    private readonly PanelSprites _panels;
    private readonly SpriteCover _cover = new();
    private bool _loaded;
    private bool _lookupsStarted;
    private Process? _boldLookup;
    private Process? _regularLookup;
    private int _atlasVersion = -1;
    private Texture2D _atlas;
    private Font _regular;
    private Font _bold;
    private bool _ownFonts;
    private Rect _scissor;
    private bool _scissorOn;

    public UiRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _panels = new PanelSprites(_shadows);
    }

    /// <summary>
    /// Asks fontconfig for the two fonts, each in a short-lived process of its own, so the answers can be
    /// ready by the first draw: the window host starts them before it opens the window.
    /// </summary>
    public void StartFontLookups()
    {
        if (_loaded || _lookupsStarted)
            return;
        _lookupsStarted = true;
        _boldLookup = StartFontLookup("DejaVu Sans:bold");
        _regularLookup = StartFontLookup("DejaVu Sans");
    }

    public void Begin()
    {
        if (!_loaded)
            Load();
        else if (_atlasVersion != SpriteAtlas.Version)
            LoadAtlas();
        _scissorOn = false;
        _panels.BeginFrame();
    }

    public void DrawCanvas(Canvas canvas) => DrawNode(canvas.Transform, 1f);

    public void End()
    {
        if (_scissorOn)
            Raylib.EndScissorMode();
        _scissorOn = false;
    }

    private void Load()
    {
        _loaded = true;
        _runtime.Startup?.Mark("widget setup");
        LoadAtlas();
        _runtime.Startup?.Mark("atlas");
        StartFontLookups();
        _bold = LoadFont(FinishFontLookup(_boldLookup));
        _regular = LoadFont(FinishFontLookup(_regularLookup));
        _boldLookup = null;
        _regularLookup = null;
        _runtime.Startup?.Mark("fonts");
        _ownFonts = _bold.Texture.Id != 0 && _regular.Texture.Id != 0;
        if (!_ownFonts)
        {
            Log.Warn("No TrueType font found through fontconfig; widgets use the built-in font.");
            _bold = Raylib.GetFontDefault();
            _regular = _bold;
        }

        // Every glyph the fonts hold is measured now: measuring as texts first appear grew the tables mid-play.
        _advanceRegular.EnsureCapacity(s_codepoints.Length);
        _advanceBold.EnsureCapacity(s_codepoints.Length);
        for (int i = 0; i < s_codepoints.Length; i++)
        {
            if (s_codepoints[i] > char.MaxValue)
                continue;
            Advance((char)s_codepoints[i], bold: false);
            Advance((char)s_codepoints[i], bold: true);
        }

        TextLayout.Advance = Advance;
    }

    /// <summary>Packs the atlas into a texture, again whenever the game has defined more icons since.</summary>
    private void LoadAtlas()
    {
        if (_atlas.Id != 0)
            Raylib.UnloadTexture(_atlas);
        _atlasVersion = SpriteAtlas.Version;
        byte[] pixels = SpriteAtlas.Paint();
        _cover.Reset(pixels, SpriteAtlas.PixelWidth, SpriteAtlas.PixelHeight);
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = SpriteAtlas.PixelWidth,
                Height = SpriteAtlas.PixelHeight,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // A native copy: building the smaller levels reallocates the pixels.
            Raylib_cs.Image copy = Raylib.ImageCopy(image);
            _atlas = UploadWithMipmaps(ref copy);
        }

        Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);
    }

    private static Font LoadFont(string? path)
    {
        if (path == null)
            return default;
        Font f = Raylib.LoadFontEx(path, FontBaseSize, s_codepoints, s_codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0)
        {
            Log.Warn($"Font '{path}' could not be loaded.");
            return default;
        }

        Raylib_cs.Image pixels = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.UnloadTexture(f.Texture);
        f.Texture = UploadWithMipmaps(ref pixels);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>
    /// Uploads <paramref name="image"/> with its smaller levels built here rather than by the card: under
    /// software GL the card's first mipmap build costs about as much as the rest of the first frame.
    /// Frees the image.
    /// </summary>
    private static Texture2D UploadWithMipmaps(ref Raylib_cs.Image image)
    {
        Raylib.ImageMipmaps(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static Process? StartFontLookup(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            return Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warn($"fc-match is not available ({e.Message}).");
            return null;
        }
    }

    private static string? FinishFontLookup(Process? p)
    {
        if (p == null)
            return null;
        using (p)
        {
            try
            {
                string output = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                return output.Length > 0 && File.Exists(output) ? output : null;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                Log.Warn($"fc-match did not answer ({e.Message}).");
                return null;
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        list.AddRange([0xB0, 0xD7, 0xE9, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x20AC]);
        return list.ToArray();
    }

    private float Advance(char c, bool bold)
    {
        Dictionary<int, float> cache = bold ? _advanceBold : _advanceRegular;
        if (cache.TryGetValue(c, out float a))
            return a;
        Font f = bold ? _bold : _regular;
        GlyphInfo g = Raylib.GetGlyphInfo(f, c);
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(f, c).Width;
        a = f.BaseSize > 0 ? adv / f.BaseSize : 0.6f;
        cache[c] = a;
        return a;
    }

    private void DrawNode(Transform t, float alpha)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return;
        var comps = go.ComponentList;
        bool masked = false;
        Rect previousScissor = _scissor;
        bool previousOn = _scissorOn;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && !g.IsDestroyed)
                alpha *= g.Alpha;
        }

        if (alpha <= 0.001f)
            return;

        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c is Image img && img.Enabled)
                DrawImage(img, alpha);
            else if (c is Text txt && txt.Enabled)
                DrawText(txt, alpha);
            else if (c is RectMask m && m.Enabled)
                masked = true;
        }

        if (masked)
        {
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                Rect r = rt.GetScreenRect();
                _scissor = _scissorOn ? Rect.Intersect(_scissor, r) : r;
                _scissorOn = true;
                Raylib.BeginScissorMode((int)_scissor.X, (int)_scissor.Y, (int)MathF.Ceiling(_scissor.Width), (int)MathF.Ceiling(_scissor.Height));
            }
        }

        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            DrawNode(children[i], alpha);

        if (masked)
        {
            Raylib.EndScissorMode();
            _scissor = previousScissor;
            _scissorOn = previousOn;
            if (_scissorOn)
                Raylib.BeginScissorMode((int)_scissor.X, (int)_scissor.Y, (int)MathF.Ceiling(_scissor.Width), (int)MathF.Ceiling(_scissor.Height));
        }
    }

    private static RlColor ToRl(UiColor c, float alpha)
    {
        return new RlColor(
            (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
    }

    private void DrawImage(Image img, float alpha)
    {
        RectTransform rt = img.RectTransform;
        Rect r = rt.GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        float unit = rt.CanvasScale * rt.DrawScale;
        UiColor color = img.Color * img.Tint;
        if (color.A * alpha <= 0.001f)
            return;
        if (img.Sprite != null && DrawPicture(img.Sprite, r, color, alpha))
            return;
        Sprite? sprite = img.Sprite != null ? SpriteAtlas.Get(img.Sprite) : null;
        if (sprite != null && img.PreserveAspect)
            r = FitRatio(r, sprite.WidthOverHeight);
        float radius = MathF.Min(img.Rounded * unit, MathF.Min(r.Width, r.Height) * 0.5f);

        if (img.Shadow)
        {
            // A plain panel shown whole goes with its shadow in one draw.
            Vector2 offset = img.ShadowOffset * unit;
            if (sprite == null && img.FillAmount >= 1f
                && _panels.TryDraw(r, radius, new Vector2(offset.X, -offset.Y), img.ShadowSoftness * unit, img.ShadowColor, alpha * color.A, ToRl(color, alpha)))
                return;
            DrawShadow(r, radius, offset, img.ShadowSoftness * unit, img.ShadowColor, alpha * color.A);
        }

        if (img.FillAmount <= 0f)
            return;
        if (img.FillMethod == FillMethod.Radial && img.FillAmount < 1f)
        {
            DrawRadial(r, sprite, img.FillAmount, ToRl(color, alpha));
            return;
        }

        float fill = img.FillMethod == FillMethod.Horizontal ? img.FillAmount : 1f;
        Rect shown = new(r.X, r.Y, r.Width * fill, r.Height);
        if (sprite != null)
        {
            Rectangle src = SourceRect(sprite);
            if (fill >= 1f && DrawCovered(sprite, src, shown, ToRl(color, alpha)))
                return;
            src.Width *= fill;
            Raylib.DrawTexturePro(_atlas, src, ToRl(shown), Vector2.Zero, 0f, ToRl(color, alpha));
        }
        else
        {
            FillRounded(shown, MathF.Min(radius, MathF.Min(shown.Width, shown.Height) * 0.5f), ToRl(color, alpha));
        }
    }

    /// <summary>
    /// A whole sprite drawn at least one to one as its live blocks only, so its empty parts cost no pixels;
    /// false (nothing drawn) when it is drawn smaller, where the smaller levels spread its texels further.
    /// </summary>
    private bool DrawCovered(Sprite sprite, Rectangle src, Rect dest, RlColor c)
    {
        // Just below one to one still samples the full-size level alone; this keeps clear of the switch.
        if (dest.Width * 0.99f < src.Width || dest.Height * 0.99f < src.Height
            || src.Width != SpriteAtlas.CellSize || src.Height != SpriteAtlas.CellSize)
            return false;
        ReadOnlySpan<ushort> rows = _cover.Rows(sprite.Index);
        if (rows.Length != SpriteCover.Blocks)
            return false;
        float tw = _atlas.Width, th = _atlas.Height;
        float blockW = dest.Width / SpriteCover.Blocks, blockH = dest.Height / SpriteCover.Blocks;
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int row = 0;
        while (row < SpriteCover.Blocks)
        {
            // Rows with the same blocks go as one band.
            ushort bits = rows[row];
            int end = row + 1;
            while (end < SpriteCover.Blocks && rows[end] == bits)
                end++;
            float y0 = BlockEdge(dest.Y, blockH, row, dest.Height), y1 = BlockEdge(dest.Y, blockH, end, dest.Height);
            float v0 = (src.Y + row * SpriteCover.BlockTexels) / th, v1 = (src.Y + end * SpriteCover.BlockTexels) / th;
            int b = 0;
            while (b < SpriteCover.Blocks)
            {
                if ((bits & (1 << b)) == 0)
                {
                    b++;
                    continue;
                }

                int run = b + 1;
                while (run < SpriteCover.Blocks && (bits & (1 << run)) != 0)
                    run++;
                RlQuads.Emit(
                    (src.X + b * SpriteCover.BlockTexels) / tw, v0, (src.X + run * SpriteCover.BlockTexels) / tw, v1,
                    BlockEdge(dest.X, blockW, b, dest.Width), y0, BlockEdge(dest.X, blockW, run, dest.Width), y1);
                b = run;
            }

            row = end;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    // The sprite's own outer edges exactly where a whole quad would put them.
    private static float BlockEdge(float start, float step, int block, float length) =>
        block == 0 ? start : block == SpriteCover.Blocks ? start + length : start + step * block;

    // A model's picture from the studio: square, centred in the widget, and upside down in its texture as
    // every drawn-into texture is.
    private bool DrawPicture(string name, Rect r, UiColor color, float alpha)
    {
        if (!Rendering.PictureStudio.For(_runtime).Textures.TryGetValue(name, out RenderTexture2D picture))
            return false;
        Rect square = FitRatio(r, 1f);
        var src = new Rectangle(0f, 0f, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, src, ToRl(square), Vector2.Zero, 0f, ToRl(color, alpha));
        return true;
    }

    private static void FillRounded(Rect r, float radius, RlColor c)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        // A solid colour covers what lies beneath whether it blends or not, and a blended pixel costs software
        // GL a read of the target for every sample; the edges are the samples' coverage either way. Switching
        // blending hands the batch to the card, which only pays for a large shape.
        bool solid = c.A == 255 && r.Width * r.Height >= SolidUnblendedArea;
        if (solid)
            Rlgl.DisableColorBlend();
        FillShape(r, radius, c);
        if (solid)
            Rlgl.EnableColorBlend();
    }

    private static void FillShape(Rect r, float radius, RlColor c)
    {
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(ToRl(r), c);
            return;
        }

        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height));
        int segments = Math.Clamp((int)(radius * 0.6f), 6, 24);
        Raylib.DrawRectangleRounded(ToRl(r), roundness, segments, c);
    }

    private void DrawShadow(Rect r, float radius, Vector2 offsetCanvas, float softness, UiColor color, float alpha)
    {
        // Canvas y is up, screen y is down.
        Rect shape = new(r.X + offsetCanvas.X, r.Y - offsetCanvas.Y, r.Width, r.Height);
        _shadows.Draw(shape, radius, softness, color, alpha);
    }

    private void DrawRadial(Rect r, Sprite? sprite, float amount, RlColor c)
    {
        Vector2 center = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        if (sprite == null)
        {
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            // Clockwise from twelve o'clock; Raylib angles run clockwise from three o'clock on screen.
            Raylib.DrawCircleSector(center, radius, -90f, -90f + 360f * amount, Math.Max(8, (int)(64 * amount)), c);
            return;
        }

        Rectangle src = SourceRect(sprite);
        int steps = Math.Max(2, (int)(48 * amount));
        // Quads with a doubled corner, the batch mode textured sprites use, so the texture sticks to this draw.
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = -MathF.PI / 2f + MathF.Tau * amount * i / steps;
            float a1 = -MathF.PI / 2f + MathF.Tau * amount * (i + 1) / steps;
            float u0 = Edge(MathF.Cos(a0), MathF.Sin(a0), out float v0);
            float u1 = Edge(MathF.Cos(a1), MathF.Sin(a1), out float v1);
            EmitRadialVertex(r, src, 0.5f, 0.5f);
            EmitRadialVertex(r, src, u1, v1);
            EmitRadialVertex(r, src, u0, v0);
            EmitRadialVertex(r, src, u0, v0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at (cos, sin) leaves the unit square, as u,v in 0..1.</summary>
    private static float Edge(float cos, float sin, out float v)
    {
        float m = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        v = 0.5f + sin / m * 0.5f;
        return 0.5f + cos / m * 0.5f;
    }

    private void EmitRadialVertex(Rect r, Rectangle src, float u, float v)
    {
        Rlgl.TexCoord2f((src.X + src.Width * u) / _atlas.Width, (src.Y + src.Height * v) / _atlas.Height);
        Rlgl.Vertex2f(r.X + r.Width * u, r.Y + r.Height * v);
    }

    private static Rectangle SourceRect(Sprite s)
    {
        int col = s.Index % SpriteAtlas.Columns;
        int row = s.Index / SpriteAtlas.Columns;
        return new Rectangle(col * SpriteAtlas.CellSize, row * SpriteAtlas.CellSize, s.Width, s.Height);
    }

    private static Rect FitRatio(Rect r, float ratio)
    {
        if (ratio <= 0f)
            return r;
        float w = r.Width, h = r.Height;
        if (w / h > ratio)
            w = h * ratio;
        else
            h = w / ratio;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawText(Text text, float alpha)
    {
        ReadOnlySpan<char> s = text.Chars;
        if (s.Length == 0)
            return;
        RectTransform rt = text.RectTransform;
        Rect r = rt.GetScreenRect();
        float unit = rt.CanvasScale * rt.DrawScale;
        if (unit <= 0f)
            return;
        float resolved = text.ResolvedFontSize;
        float size = resolved * unit;
        RlColor color = ToRl(text.Color * text.Tint, alpha);
        if (color.A == 0)
            return;
        Font font = text.Bold ? _bold : _regular;
        float wrap = text.WrapUnitWidth(resolved);
        int lines = TextLayout.CountLines(s, text.Bold, wrap, out _);
        float lineStep = size * (1f + text.LineSpacing);
        float blockH = lines * size + (lines - 1) * size * text.LineSpacing;
        float ay = LayoutGroup.AlignY(text.Alignment);
        float ax = LayoutGroup.AlignX(text.Alignment);
        float y = r.Y + (r.Height - blockH) * ay;
        int start = 0;
        while (start <= s.Length)
        {
            float w = TextLayout.NextLine(s, start, text.Bold, wrap, out int end, out int next) * size;
            float x = r.X + (r.Width - w) * ax;
            for (int i = start; i < end; i++)
            {
                char ch = s[i];
                if (ch == '\r')
                    continue;
                if (ch != ' ')
                    Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
                x += TextLayout.CharAdvance(ch, text.Bold) * size;
            }

            y += lineStep;
            start = next;
        }
    }
}
