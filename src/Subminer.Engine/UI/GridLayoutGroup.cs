/*
 * Arranges the children that LayoutChild accepts into rows of equal cells. Apply counts them,
 * derives columns and rows from the constraint, optionally fits its own height to the result, then
 * aligns the whole block and places each child.
 */
using System.Numerics;

namespace Subminer.Engine.UI;

/// <summary>Places children in equal cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    public override void Apply()
    {
        RectTransform own = OwnRect;
        var children = Transform.ChildrenList;
        int count = 0;
        // Uses the same filter as the placing loop below, so skipped children neither count nor
        // leave a hole.
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutChild(children[i]) != null)
                count++;
        }

        Rect r = own.Rect;
        float innerW = r.Width - Padding.Horizontal;
        // A fixed row count rounds up: 7 children in 3 rows need 3 columns. Flexible adds one
        // spacing to the width because the last cell has none after it: 320 wide with cells of 100
        // and spacing 10 gives 330 / 110 = 3.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
            _ => CellSize.X + Spacing.X > 0f ? Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / (CellSize.X + Spacing.X))) : 1,
        };
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        // A single part-filled row is aligned by the cells it really uses, not by the full column
        // count.
        int usedCols = Math.Min(cols, Math.Max(count, 1));
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;

        if (FitContent)
        {
            // Only the height changes, so innerW stays valid, while the rectangle is read again
            // for innerH.
            own.SetSize(new Vector2(r.Width, blockH + Padding.Vertical));
            r = own.Rect;
        }

        float innerH = r.Height - Padding.Vertical;
        float x0 = Padding.Left + (innerW - blockW) * AlignX(ChildAlignment);
        float y0 = Padding.Top + (innerH - blockH) * AlignY(ChildAlignment);
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LayoutChild(children[i]);
            if (c == null)
                continue;
            int col = index % cols;
            int row = index / cols;
            Place(c, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
            index++;
        }
    }
}
