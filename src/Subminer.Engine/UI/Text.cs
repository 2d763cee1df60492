namespace Subminer.Engine.UI;

/// <summary>
/// A text label. With <see cref="BestFit"/> the size shrinks (never grows) until every line fits the
/// rectangle, so text never leaves its panel whatever the screen size. Lines break at '\n', and with
/// <see cref="WordWrap"/> also at spaces where the next word would cross the rectangle's right edge.
/// Not a raycast target unless asked: labels on the play area must not swallow presses.
/// </summary>
public sealed class Text : Graphic
{
    private float _fontSize = 48f;
    private string _value = string.Empty;

    private string? _fitValue;
    private float _fitSize;
    private float _fitMin;
    private Rect _fitRect;
    private bool _fitBold;
    private float _fitSpacing;
    private float _fitResult;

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

    /// <summary>
    /// Breaks lines at spaces to keep them inside the rectangle's width. Off by default so single-line
    /// labels keep shrinking instead of wrapping. With <see cref="BestFit"/> the size shrinks until the
    /// wrapped lines fit the height and no single word is wider than the rectangle.
    /// </summary>
    public bool WordWrap { get; set; }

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
            float min = BestFit ? MinFontSize : _fontSize;
            if (!WordWrap)
                return TextLayout.FitSize(_value, _fontSize, min, r.Width, r.Height, Bold, LineSpacing);

            // Wrapped fitting searches over sizes; labels rarely change, so the last answer is kept.
            if (!ReferenceEquals(_fitValue, _value) || _fitSize != _fontSize || _fitMin != min || _fitRect != r || _fitBold != Bold || _fitSpacing != LineSpacing)
            {
                _fitValue = _value;
                _fitSize = _fontSize;
                _fitMin = min;
                _fitRect = r;
                _fitBold = Bold;
                _fitSpacing = LineSpacing;
                _fitResult = TextLayout.FitSizeWrapped(_value, _fontSize, min, r.Width, r.Height, Bold, LineSpacing);
            }

            return _fitResult;
        }
    }

    /// <summary>Lines as drawn: those of '\n', and with <see cref="WordWrap"/> the breaks at the resolved size.</summary>
    public int LineCount => TextLayout.CountLines(_value, Bold, WrapUnitWidth(ResolvedFontSize), out _);

    /// <summary>Width a line may take at size 1 when drawn at <paramref name="resolvedSize"/>; unlimited without wrap.</summary>
    internal float WrapUnitWidth(float resolvedSize)
    {
        if (!WordWrap || !(resolvedSize > 0f))
            return float.PositiveInfinity;
        float w = RectTransform.Rect.Width;
        return w > 0f ? w / resolvedSize : 0f;
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(_value, _fontSize, Bold);
}
