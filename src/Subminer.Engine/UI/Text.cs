namespace Subminer.Engine.UI;

/// <summary>
/// A text label. With <see cref="BestFit"/> the size shrinks (never grows) until every line fits the
/// rectangle, so text never leaves its panel whatever the screen size. Lines break at '\n' only.
/// Not a raycast target unless asked: labels on the play area must not swallow presses.
/// </summary>
public sealed class Text : Graphic
{
    private float _fontSize = 48f;
    private string _value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Size in canvas units (height of a line of text).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    public bool BestFit { get; set; } = true;

    /// <summary>The smallest size best fit will shrink to.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Extra space between lines as a fraction of the size.</summary>
    public float LineSpacing { get; set; } = 0.15f;

    /// <summary>The size the text is drawn at in canvas units, after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Rect r = RectTransform.Rect;
            return TextLayout.FitSize(_value, _fontSize, BestFit ? MinFontSize : _fontSize, r.Width, r.Height, Bold, LineSpacing);
        }
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(_value, _fontSize, Bold);
}
