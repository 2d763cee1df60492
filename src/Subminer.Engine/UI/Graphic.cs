using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>Something drawn on a canvas that may also catch the pointer.</summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>When true, the pointer hits this widget (and the handlers on it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A disabled graphic is neither drawn nor hit.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn; buttons use it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform.IsDestroyed)
                _rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    internal override void OnAttached()
    {
        _rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }
}
