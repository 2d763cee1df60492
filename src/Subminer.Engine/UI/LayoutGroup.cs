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

    protected static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 for the top row of anchors, 1 for the bottom: measured downwards.</summary>
    protected static float AlignY(TextAnchor a) => a switch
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
