namespace Subminer.Engine.UI;

/// <summary>A plain-coloured or sprite-filled rectangle, optionally with rounded corners, a soft shadow and a partial fill.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _rounded;

    /// <summary>Name of a sprite in the atlas, or null for a plain colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; 0 for sharp corners.</summary>
    public float Rounded
    {
        get => _rounded;
        set => _rounded = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Draws a soft drop shadow under the image.</summary>
    public bool Shadow { get; set; }

    public Rendering.Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Shadow offset in canvas units, y up (the default falls down and a little right).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(4f, -10f);

    /// <summary>How far the shadow fades out, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 18f;

    /// <summary>Fraction shown, 0 to 1; see <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
