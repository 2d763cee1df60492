using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>
/// Root of a widget tree. Widgets are laid out in reference units (1080 x 1920 portrait) and
/// scaled by min(screen width / 1080, screen height / 1920), so a layout that fits the reference
/// fits every window; the canvas itself always covers the whole screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    private int _sortOrder;

    /// <summary>Canvases with a higher order draw later, on top, and take the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            Runtime.Ui.MarkCanvasOrderDirty();
        }
    }

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>Screen pixels per reference unit for the current screen size.</summary>
    public float Scale => ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height, ReferenceWidth, ReferenceHeight);

    /// <summary>The whole screen in canvas units, origin bottom-left, y up.</summary>
    public Rect Rect
    {
        get
        {
            float s = Scale;
            return new Rect(0f, 0f, Runtime.Screen.Width / s, Runtime.Screen.Height / s);
        }
    }

    internal int CreationIndex { get; set; }

    public static float ScaleFor(int screenWidth, int screenHeight, float referenceWidth = DefaultReferenceWidth, float referenceHeight = DefaultReferenceHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0f || referenceHeight <= 0f)
            return 1f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    internal override void OnAttached()
    {
        // Children resolve their rectangles against the canvas object's own rectangle.
        if (GameObject.GetComponent<RectTransform>() == null)
            GameObject.AddComponent<RectTransform>();
        Runtime.Ui.Register(this);
    }

    internal override void OnRemoved() => Runtime.Ui.Unregister(this);
}
