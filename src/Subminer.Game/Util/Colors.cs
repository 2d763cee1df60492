/*
 * Divides each component by 255 without clamping or rounding, so 51 becomes 0.2.
 */
namespace Subminer.Game.Util;

/// <summary>Colours from 0-255 components, as designers write them.</summary>
public static class Colors
{
    public static Color RGBA(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color RGB(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Here too a runs 0-255: passing 1 gives about 0.004, nearly invisible.
    /// </summary>
    public static Color Alpha(Color color, float a) => color.WithAlpha(a / 255f);
}
