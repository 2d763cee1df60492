using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Places the active children of its object. Children are re-anchored to the group's upper-left
/// corner; their pivots and scales are kept. The widget system lays out every group before it
/// handles input and before it draws; <see cref="Apply"/> does it at once.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resizes the group along its growing axis to hold exactly its children (a list that grows as items are added).</summary>
    public bool FitContent { get; set; }

    protected RectTransform OwnRect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Lays the children out now.</summary>
    public abstract void Apply();

    internal override void OnAttached()
    {
        if (GameObject.GetComponent<RectTransform>() == null)
            GameObject.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Lays the active children out one after another along one axis, <paramref name="spacing"/> apart,
    /// the run aligned inside the padding; with <paramref name="stretchAcross"/> each child takes the
    /// group's whole inner size across the run.
    /// </summary>
    protected void ApplyRun(bool horizontal, float spacing, bool stretchAcross)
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
            Vector2 childSize = SizeOf(c);
            total += horizontal ? childSize.X : childSize.Y;
            count++;
        }

        if (count > 1)
            total += spacing * (count - 1);
        if (FitContent)
        {
            Vector2 size = own.Rect.Size;
            own.SetSize(horizontal ? new Vector2(total + Padding.Horizontal, size.Y) : new Vector2(size.X, total + Padding.Vertical));
        }

        Rect r = own.Rect;
        float innerW = r.Width - Padding.Horizontal;
        float innerH = r.Height - Padding.Vertical;
        float innerAlong = horizontal ? innerW : innerH;
        float innerAcross = horizontal ? innerH : innerW;
        float padAlong = horizontal ? Padding.Left : Padding.Top;
        float padAcross = horizontal ? Padding.Top : Padding.Left;
        float alignAlong = horizontal ? AlignX(ChildAlignment) : AlignY(ChildAlignment);
        float alignAcross = horizontal ? AlignY(ChildAlignment) : AlignX(ChildAlignment);
        float along = padAlong + (innerAlong - total) * alignAlong;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform? c = LayoutChild(children[i]);
            if (c == null)
                continue;
            Vector2 size = SizeOf(c);
            if (stretchAcross)
            {
                if (horizontal)
                    size.Y = innerAcross;
                else
                    size.X = innerAcross;
            }

            float across = padAcross + (innerAcross - (horizontal ? size.Y : size.X)) * alignAcross;
            if (horizontal)
                Place(c, along, across, size);
            else
                Place(c, across, along, size);
            along += (horizontal ? size.X : size.Y) + spacing;
        }
    }

    protected internal static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 for the top row of anchors, 1 for the bottom: measured downwards.</summary>
    protected internal static float AlignY(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    protected static RectTransform? LayoutChild(Transform child)
    {
        if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed)
            return null;
        return child.GameObject.GetComponent<RectTransform>();
    }

    /// <summary>Current size of a child, whatever its anchors are.</summary>
    protected static Vector2 SizeOf(RectTransform child) => child.Rect.Size;

    /// <summary>Puts the child's upper-left corner at (<paramref name="x"/>, <paramref name="down"/>) below the group's upper-left corner, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float down, Vector2 size)
    {
        Vector2 pivot = child.Pivot;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -down - size.Y * (1f - pivot.Y));
    }
}
