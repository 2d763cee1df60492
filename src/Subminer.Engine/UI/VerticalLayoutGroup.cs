using System.Numerics;

namespace Subminer.Engine.UI;

/// <summary>Places children in a column from top to bottom, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner width.</summary>
    public bool ControlChildWidth { get; set; }

    public override void Apply()
    {
        RectTransform own = OwnRect;
        var children = Transform.ChildrenList;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LayoutChild(children[i]);
            if (c == null)
                continue;
            total += SizeOf(c).Y;
            count++;
        }

        if (count > 1)
            total += Spacing * (count - 1);
        if (FitContent)
        {
            Vector2 size = own.Rect.Size;
            own.SetSize(new Vector2(size.X, total + Padding.Vertical));
        }

        Rect r = own.Rect;
        float innerW = r.Width - Padding.Horizontal;
        float innerH = r.Height - Padding.Vertical;
        float down = Padding.Top + (innerH - total) * AlignY(ChildAlignment);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LayoutChild(children[i]);
            if (c == null)
                continue;
            Vector2 size = SizeOf(c);
            if (ControlChildWidth)
                size.X = innerW;
            float x = Padding.Left + (innerW - size.X) * AlignX(ChildAlignment);
            Place(c, x, down, size);
            down += size.Y + Spacing;
        }
    }
}
