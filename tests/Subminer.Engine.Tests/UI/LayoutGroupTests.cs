/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and how a group
 * that fits its content resizes its own box. Each test builds a box with a group and some
 * children, runs one frame so that the layout is applied, and compares the resulting rects. A
 * rect's y is its lower edge, measured upwards on a canvas 1920 high, so anything hanging from the
 * top sits at 1920 minus the depth of its lower edge.
 */
using System.Numerics;
using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void Vertical_group_stacks_active_children_from_the_top_and_fits_its_height()
    {
        using var f = new UiFixture();
        Image panel = Ui.Box(f.Root, "list", Ui.TopLeft, Vector2.Zero, new Vector2(600f, 100f));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The first two values are the sides, the last two top and bottom. With 10 on each side,
        // children get 600 - 20 = 580 of width.
        group.Padding = new Padding(10f, 10f, 20f, 20f);
        group.Spacing = 5f;
        group.ControlChildWidth = true;
        group.FitContent = true;
        RectTransform a = Ui.Box(panel.Transform, "a", Ui.Center, Vector2.Zero, new Vector2(50f, 100f)).RectTransform;
        // Very tall and placed between the other two, so counting it by mistake would throw off
        // both the panel's height and b's place.
        RectTransform hidden = Ui.Box(panel.Transform, "hidden", Ui.Center, Vector2.Zero, new Vector2(50f, 999f)).RectTransform;
        hidden.GameObject.SetActive(false);
        RectTransform b = Ui.Box(panel.Transform, "b", Ui.Center, Vector2.Zero, new Vector2(50f, 60f)).RectTransform;

        f.Host.RunFrames(1);

        // Panel: top-left corner of the canvas, height 20 + 100 + 5 + 60 + 20 = 205.
        RectTransformTests.AssertRect(new Rect(0f, 1920f - 205f, 600f, 205f), panel.RectTransform.Rect);
        RectTransformTests.AssertRect(new Rect(10f, 1920f - 20f - 100f, 580f, 100f), a.Rect);
        // The top of b lies 20 + 100 + 5 = 125 down: one gap, not two, since the hidden child
        // takes no spacing either.
        RectTransformTests.AssertRect(new Rect(10f, 1920f - 125f - 60f, 580f, 60f), b.Rect);
    }

    [Fact]
    public void Horizontal_group_centres_its_row()
    {
        using var f = new UiFixture();
        Image row = Ui.Box(f.Root, "row", Ui.BottomLeft, Vector2.Zero, new Vector2(1000f, 200f));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20f;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        RectTransform a = Ui.Box(row.Transform, "a", Ui.Center, Vector2.Zero, new Vector2(100f, 100f)).RectTransform;
        RectTransform b = Ui.Box(row.Transform, "b", Ui.Center, Vector2.Zero, new Vector2(200f, 50f)).RectTransform;

        f.Host.RunFrames(1);

        // Row width 320 centred in 1000: starts at 340.
        RectTransformTests.AssertRect(new Rect(340f, 50f, 100f, 100f), a.Rect);
        // After a and the gap: 340 + 100 + 20 = 460. Each child is centred in the row's height by
        // itself, so this one sits at (200 - 50) / 2 = 75 and a at 50.
        RectTransformTests.AssertRect(new Rect(460f, 75f, 200f, 50f), b.Rect);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_and_grows_downwards()
    {
        using var f = new UiFixture();
        Image grid = Ui.Box(f.Root, "grid", Ui.TopLeft, Vector2.Zero, new Vector2(500f, 10f));
        var group = grid.GameObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(200f, 100f);
        group.Spacing = new Vector2(10f, 30f);
        group.Constraint = GridConstraint.FixedColumnCount;
        group.ConstraintCount = 2;
        group.FitContent = true;
        var cells = new RectTransform[3];
        // The cells start at 1 by 1, so the sizes checked below can only come from the group's
        // CellSize.
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Ui.Box(grid.Transform, "c" + i, Ui.Center, Vector2.Zero, new Vector2(1f, 1f)).RectTransform;

        f.Host.RunFrames(1);

        // Three cells in two columns make two rows: 100 + 30 + 100 = 230.
        Assert.Equal(230f, grid.RectTransform.Rect.Height, 2);
        RectTransformTests.AssertRect(new Rect(0f, 1820f, 200f, 100f), cells[0].Rect);
        RectTransformTests.AssertRect(new Rect(210f, 1820f, 200f, 100f), cells[1].Rect);
        // The third cell wraps to the first column, one cell and one gap lower: 1820 - 30 - 100 =
        // 1690.
        RectTransformTests.AssertRect(new Rect(0f, 1690f, 200f, 100f), cells[2].Rect);
    }
}
