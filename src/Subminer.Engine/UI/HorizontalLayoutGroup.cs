using System.Numerics;

namespace Subminer.Engine.UI;

/// <summary>Places children in a row from left to right, <see cref="Spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner height.</summary>
    public bool ControlChildHeight { get; set; }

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
            total += SizeOf(c).X;
            count++;
        }

        if (count > 1)
            total += Spacing * (count - 1);
        if (FitContent)
        {
            Vector2 size = own.Rect.Size;
            own.SetSize(new Vector2(total + Padding.Horizontal, size.Y));
        }

        Rect r = own.Rect;
        float innerW = r.Width - Padding.Horizontal;
        float innerH = r.Height - Padding.Vertical;
        float x = Padding.Left + (innerW - total) * AlignX(ChildAlignment);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LayoutChild(children[i]);
            if (c == null)
                continue;
            Vector2 size = SizeOf(c);
            if (ControlChildHeight)
                size.Y = innerH;
            float down = Padding.Top + (innerH - size.Y) * AlignY(ChildAlignment);
            Place(c, x, down, size);
            x += size.X + Spacing;
        }
    }
}
