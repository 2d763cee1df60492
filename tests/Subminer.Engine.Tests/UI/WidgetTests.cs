/*
 * Checks the text, sprite atlas and slider widgets headlessly. The text and slider tests build a
 * UiFixture, create widgets under its canvas root and read their state back, while the pointer
 * test also sends screen-pixel input through the fixture, which runs one frame per event. The
 * atlas tests need no canvas: they define named icons, look them up and inspect the painted bytes.
 * Definitions belong to the static atlas and not to a test, so each test uses icon names of its
 * own.
 */
using System.Numerics;
using Subminer.Engine.Tests.Storage;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so another member cannot
/// write log lines while a LogCapture here is counting them.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class WidgetTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Best_fit_shrinks_long_text_into_its_rect_but_never_grows_short_text(int sw, int sh)
    {
        using var f = new UiFixture(sw, sh);
        Image panel = Ui.Box(f.Root, "panel", Ui.Center, Vector2.Zero, new Vector2(400f, 120f));
        Text longText = Ui.Label(panel.Transform, "long", "A title far too long for this panel", 80f);
        Text twoLines = Ui.Label(panel.Transform, "two", "one\ntwo", 80f);
        Text shortText = Ui.Label(panel.Transform, "short", "7", 80f);

        float size = longText.ResolvedFontSize;
        Assert.True(size < 80f);
        Assert.True(TextLayout.MeasureWidth(longText.Value, size, longText.Bold) <= 400.01f);
        // Two lines with their spacing must fit 120 units of height.
        Assert.True(twoLines.ResolvedFontSize * (2f + twoLines.LineSpacing) <= 120.01f);
        // A single digit would fit at a far larger size, so 80 shows that the requested size is
        // the ceiling of best fit.
        Assert.Equal(80f, shortText.ResolvedFontSize);
        longText.BestFit = false;
        Assert.Equal(80f, longText.ResolvedFontSize);
    }

    [Fact]
    public void Unknown_sprite_names_warn_once_and_give_no_sprite()
    {
        using var log = new LogCapture();
        Assert.Null(SpriteAtlas.Get("no_such_icon_x"));
        Assert.Null(SpriteAtlas.Get("no_such_icon_x"));
        Assert.Single(log.Lines, l => l.Contains("no_such_icon_x"));

        SpriteAtlas.Define("test_known", static c => c.Shape(new IconColor(255, 255, 255), static (x, y) => IconCanvas.Circle(x, y, 64, 64, 30)));
        Sprite? known = SpriteAtlas.Get("test_known");
        Assert.NotNull(known);
        Assert.Equal(SpriteAtlas.CellSize, known.Width);
    }

    [Fact]
    public void Defined_icons_are_packed_in_order_and_each_paints_only_its_own_cell()
    {
        SpriteAtlas.Define("test_disc", static c => c.Shape(new IconColor(255, 255, 255), static (x, y) => IconCanvas.Circle(x, y, 64, 64, 40)));
        SpriteAtlas.Define("test_bar", static c => c.Shape(new IconColor(255, 0, 0), static (x, y) => IconCanvas.Box(x, y, 10, 50, 118, 78, 4)));
        // This repeats the first name with black and a constant shape. Had it replaced the disc,
        // the red byte at the centre would be 0 and not 255.
        SpriteAtlas.Define("test_disc", static c => c.Shape(new IconColor(0, 0, 0), static (x, y) => -1f));

        Sprite disc = SpriteAtlas.Get("test_disc")!;
        Sprite bar = SpriteAtlas.Get("test_bar")!;
        Assert.Equal(disc.Index + 1, bar.Index);
        byte[] px = SpriteAtlas.Paint();
        Assert.Equal(SpriteAtlas.PixelWidth * SpriteAtlas.PixelHeight * 4, px.Length);

        // The disc's centre is opaque white (the second definition of its name changed nothing), its corner clear.
        int Pixel(Sprite s, int x, int y) => ((s.Index / SpriteAtlas.Columns * SpriteAtlas.CellSize + y) * SpriteAtlas.PixelWidth + s.Index % SpriteAtlas.Columns * SpriteAtlas.CellSize + x) * 4;
        Assert.Equal(255, px[Pixel(disc, 64, 64)]);
        Assert.Equal(255, px[Pixel(disc, 64, 64) + 3]);
        Assert.Equal(0, px[Pixel(disc, 2, 2) + 3]);
        Assert.Equal(255, px[Pixel(bar, 64, 64) + 3]);
        // The bar spans y 50 to 78, so (64, 64) is inside it and (64, 20) is above it in the same
        // cell.
        Assert.Equal(0, px[Pixel(bar, 64, 20) + 3]);
    }

    [Fact]
    public void Slider_clamps_notifies_on_change_and_stretches_its_fill()
    {
        using var f = new UiFixture();
        Slider s = Ui.Slider(f.Root, "bar", Ui.Center, Vector2.Zero, new Vector2(400f, 40f), 0f, 20f, 0f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        s.Value = 5f;
        s.Value = 5f;
        s.Value = 99f;
        s.Value = float.NaN;

        // Of the four writes only two notify: 5 is new, the second 5 changes nothing, 99 is
        // clamped to the maximum of 20, and NaN raises no event.
        Assert.Equal(new[] { 5f, 20f }, seen);
        s.Value = 5f;
        Assert.Equal(0.25f, s.NormalizedValue, 4);
        // 5 of 20 is a quarter, and a quarter of the 400 unit bar is 100.
        Assert.Equal(100f, s.FillRect!.Rect.Width, 2);
    }

    [Fact]
    public void An_interactable_slider_follows_the_pointer()
    {
        using var f = new UiFixture();
        Slider s = Ui.Slider(f.Root, "bar", Ui.Center, Vector2.Zero, new Vector2(400f, 40f), 0f, 10f, 0f, interactable: true);
        s.WholeNumbers = true;

        f.Down(f.ToScreen(540f, 960f));
        Assert.Equal(5f, s.Value);
        f.Move(f.ToScreen(540f + 150f, 960f));
        f.Up(f.ToScreen(540f + 150f, 960f));
        // The bar's middle is at 540, so 150 further right is (200 + 150) / 400 = 0.875 of the
        // range, or 8.75, which WholeNumbers rounds to 9.
        Assert.Equal(9f, s.Value);
    }
}
