/*
 * Checks the rectangles that RectTransform derives from anchors, pivot, position, size and scale.
 * Each test builds a UiFixture, places one or two nested rects under its root, or takes the canvas
 * itself, and compares the result through AssertRect or direct assertions. Rect and CanvasRect are
 * in canvas units with y up, and only CanvasRect shows the effect of scale; GetScreenRect is in
 * pixels with y down.
 */
using System.Numerics;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas units (y up) of a 1080 x 1920 canvas.
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 40f, -60f, 300f, 120f, 40f, 1740f, 300f, 120f)]
    [InlineData(1080, 1920, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 20f, 100f, 50f, 970f, 20f, 100f, 50f)]
    [InlineData(540, 960, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)]
    [InlineData(540, 960, 0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 1f, 0f, 10f, 0f, 40f, 270f, 930f, 540f, 40f)]
    public void Rect_follows_anchors_pivot_and_offsets(int sw, int sh, float aminX, float aminY, float amaxX, float amaxY,
        float px, float py, float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        using var f = new UiFixture(sw, sh);
        RectTransform rt = Ui.Rect(Ui.Create("w", f.Root));
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);

        // Size is the anchor span plus sizeDelta, and the pivot point sits at the anchor plus the
        // position. In the last case the width is 0.5 * 1080 + 0 = 540, and the top edge is 960 +
        // 10 = 970, so y = 970 - 40 = 930.
        AssertRect(new Rect(x, y, w, h), rt.Rect);
        float s = sw / 1080f;
        // The flip measures from the rect's top edge: in the first case s = 0.5 and y = 960 - (910
        // + 100) * 0.5 = 455.
        AssertRect(new Rect(x * s, sh - (y + h) * s, w * s, h * s), rt.GetScreenRect());
    }

    [Fact]
    public void Offsets_inset_a_stretched_child_and_read_back()
    {
        using var f = new UiFixture();
        RectTransform parent = Ui.Place(Ui.Rect(Ui.Create("p", f.Root)), Ui.BottomLeft, new Vector2(100f, 200f), new Vector2(400f, 300f));
        RectTransform child = Ui.Span(Ui.Rect(Ui.Create("c", parent.Transform)), Vector2.Zero, Vector2.One, new Vector2(10f, 20f), new Vector2(-30f, -40f));

        // The offsets are added to the parent's corners: x = 100 + 10, and width = 400 - 10 - 30 =
        // 360.
        AssertRect(new Rect(110f, 220f, 360f, 240f), child.Rect);
        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);

        // Moving the parent moves the child in the same frame: the cache must not hand back a stale rectangle.
        parent.AnchoredPosition = new Vector2(0f, 0f);
        AssertRect(new Rect(10f, 20f, 360f, 240f), child.Rect);
    }

    [Fact]
    public void Scale_shrinks_around_the_pivot_and_reaches_children()
    {
        using var f = new UiFixture();
        RectTransform parent = Ui.Place(Ui.Rect(Ui.Create("p", f.Root)), Ui.BottomLeft, Vector2.Zero, new Vector2(400f, 200f));
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the rect, so the position becomes half the
        // size, which keeps its corner at (0, 0).
        parent.AnchoredPosition = new Vector2(200f, 100f);
        RectTransform child = Ui.Place(Ui.Rect(Ui.Create("c", parent.Transform)), Ui.BottomLeft, Vector2.Zero, new Vector2(100f, 100f));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new Rect(0f, 0f, 400f, 200f), parent.Rect);
        // The pivot (200, 100) stays put while distances to it halve: the left edge goes from 0 to
        // 200 - 100 = 100.
        AssertRect(new Rect(100f, 50f, 200f, 100f), parent.CanvasRect);
        AssertRect(new Rect(100f, 50f, 50f, 50f), child.CanvasRect);
    }

    [Fact]
    public void Canvas_covers_a_landscape_screen_and_keeps_the_reference_height()
    {
        using var f = new UiFixture(1920, 1080);
        // Height sets the scale, 0.5625, so the canvas stays 1920 units high and widens to about
        // 3413.
        Assert.Equal(1080f / 1920f, f.Scale, 4);
        Rect r = f.Canvas.Rect;
        Assert.Equal(1920f, r.Height, 2);
        Assert.Equal(1920f / f.Scale, r.Width, 2);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Compares each component within 0.01, since scaling and anchor fractions leave small
        // float errors.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
