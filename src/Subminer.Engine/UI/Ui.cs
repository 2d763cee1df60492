using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Shorthands for building screens in code. Positions are canvas units, y up. In the placing helpers
/// the anchor doubles as the pivot, so <c>Place(rt, new(0, 1), new(40, -40), size)</c> puts the
/// widget's upper-left corner 40 units in from the upper-left corner of its parent.
/// </summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An object with a rectangle, under <paramref name="parent"/> (or at the scene root).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(parent?.GameObject.Runtime ?? Runtime.Current, name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
            go.Layer = parent.GameObject.Layer;
        }

        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A canvas at the scene root (or under <paramref name="parent"/>) covering the screen.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        GameObject go = Create(name, parent);
        go.GetComponent<RectTransform>()!.Stretch();
        Canvas c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Anchors and pivot at <paramref name="anchor"/>, offset by <paramref name="position"/>, exactly <paramref name="size"/> big.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Spans the fraction <paramref name="anchorMin"/> to <paramref name="anchorMax"/> of the parent, inset by the offsets.</summary>
    public static RectTransform Span(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A plain or rounded panel spanning part of its parent.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color? color = null, float rounded = 0f, bool shadow = false, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        GameObject go = Create(name, parent);
        Span(Rect(go), anchorMin, anchorMax, offsetMin, offsetMax);
        Image img = go.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Rounded = rounded;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>A panel of a fixed size placed at an anchor.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float rounded = 0f, bool shadow = false)
    {
        GameObject go = Create(name, parent);
        Place(Rect(go), anchor, position, size);
        Image img = go.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Rounded = rounded;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>An atlas icon of a fixed size placed at an anchor.</summary>
    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Image img = Box(parent, name, anchor, position, size, color);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A label spanning part of its parent (the whole of it by default).</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize = 48f, Vector2? anchorMin = null, Vector2? anchorMax = null, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = true, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        GameObject go = Create(name, parent);
        Span(Rect(go), anchorMin ?? Vector2.Zero, anchorMax ?? Vector2.One, offsetMin, offsetMax);
        Text t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with an optional centred label, placed at an anchor.</summary>
    public static Button Button(Transform parent, string name, string? label, Action? onClick, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float rounded = 28f, float fontSize = 52f, Color? labelColor = null)
    {
        Image img = Box(parent, name, anchor, position, size, color ?? Color.FromHex("#FFB627"), rounded, shadow: true);
        Button b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null)
            b.OnClick.AddListener(onClick);
        if (label != null)
            Label(img.Transform, "Label", label, fontSize, color: labelColor ?? Color.White, offsetMin: new Vector2(16f, 8f), offsetMax: new Vector2(-16f, -8f));
        return b;
    }

    /// <summary>A bar slider: a rounded background with a fill child that follows the value.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f, Color? background = null, Color? fill = null, bool interactable = false)
    {
        Image bg = Box(parent, name, anchor, position, size, background ?? new Color(0f, 0f, 0f, 0.35f), size.Y * 0.5f);
        bg.RaycastTarget = interactable;
        Image fillImage = Panel(bg.Transform, "Fill", Vector2.Zero, Vector2.One, fill ?? Color.FromHex("#5BD45B"), size.Y * 0.5f);
        fillImage.RaycastTarget = false;
        Slider s = bg.GameObject.AddComponent<Slider>();
        s.Interactable = interactable;
        s.FillRect = fillImage.RectTransform;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A clipped scroll view spanning part of its parent, with a content panel to put items in.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, bool horizontal, bool vertical, Color? background = null)
    {
        Image view = Panel(parent, name, anchorMin, anchorMax, background ?? Color.Clear);
        view.GameObject.AddComponent<RectMask>();
        GameObject content = Create("Content", view.Transform);
        RectTransform crt = Rect(content);
        crt.AnchorMin = new Vector2(0f, 1f);
        crt.AnchorMax = new Vector2(1f, 1f);
        crt.Pivot = new Vector2(0.5f, 1f);
        crt.AnchoredPosition = Vector2.Zero;
        crt.SizeDelta = Vector2.Zero;
        ScrollRect s = view.GameObject.AddComponent<ScrollRect>();
        s.Horizontal = horizontal;
        s.Vertical = vertical;
        s.Content = crt;
        return s;
    }

    /// <summary>A full-screen joystick under <paramref name="parent"/>, first among its siblings so every other widget lies above it.</summary>
    public static T Joystick<T>(Transform parent, string name = "Joystick") where T : Joystick, new()
    {
        GameObject go = Create(name, parent);
        go.Transform.SetAsFirstSibling();
        Rect(go).Stretch();
        return go.AddComponent<T>();
    }
}
