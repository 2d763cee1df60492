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
    // The text is either a string or the first _length characters of _chars (counters written in place);
    // a string is made from the characters only when someone reads Value.
    private string? _value = string.Empty;
    private char[] _chars = [];
    private int _length;
    private int _version;

    private int _fitVersion = -1;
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
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _value))
                return;
            _value = value;
            _version++;
        }
    }

    /// <summary>How many characters the text has.</summary>
    public int Length => _value?.Length ?? _length;

    /// <summary>The characters as drawn, without making a string of them.</summary>
    internal ReadOnlySpan<char> Chars => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text to <paramref name="chars"/>, kept in the label's own buffer: a counter formatted into a
    /// stack span each time it changes allocates nothing, where a new string would each time.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
            return;
        if (_chars.Length < chars.Length)
            _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
        _version++;
    }

    /// <summary>Sets the text to the decimal digits of <paramref name="number"/>, allocating nothing.</summary>
    public void SetNumber(int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..written]);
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
                return TextLayout.FitSize(Chars, _fontSize, min, r.Width, r.Height, Bold, LineSpacing);

            // Wrapped fitting searches over sizes; labels rarely change, so the last answer is kept.
            if (_fitVersion != _version || _fitSize != _fontSize || _fitMin != min || _fitRect != r || _fitBold != Bold || _fitSpacing != LineSpacing)
            {
                _fitVersion = _version;
                _fitSize = _fontSize;
                _fitMin = min;
                _fitRect = r;
                _fitBold = Bold;
                _fitSpacing = LineSpacing;
                _fitResult = TextLayout.FitSizeWrapped(Chars, _fontSize, min, r.Width, r.Height, Bold, LineSpacing);
            }

            return _fitResult;
        }
    }

    /// <summary>Lines as drawn: those of '\n', and with <see cref="WordWrap"/> the breaks at the resolved size.</summary>
    public int LineCount => TextLayout.CountLines(Chars, Bold, WrapUnitWidth(ResolvedFontSize), out _);

    /// <summary>Width a line may take at size 1 when drawn at <paramref name="resolvedSize"/>; unlimited without wrap.</summary>
    internal float WrapUnitWidth(float resolvedSize)
    {
        if (!WordWrap || !(resolvedSize > 0f))
            return float.PositiveInfinity;
        float w = RectTransform.Rect.Width;
        return w > 0f ? w / resolvedSize : 0f;
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(Chars, _fontSize, Bold);
}
