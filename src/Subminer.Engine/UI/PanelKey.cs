namespace Subminer.Engine.UI;

/// <summary>
/// Everything a panel-and-shadow picture depends on, in whole texels, quarter pixels and bytes: model size and
/// stretching texel per axis, corner radii, the shadow's offset, softness (in halves), alpha and fade, and the
/// two colours (shadow 0xRRGGBB, panel 0xRRGGBBAA), and whether the window samples each pixel four times.
/// </summary>
internal readonly record struct PanelKey(
    int ModelWidth,
    int ModelHeight,
    int CutX,
    int CutY,
    int Radius4,
    int ShadowRadius,
    int Dx4,
    int Dy4,
    int Softness2,
    int ShadowAlpha,
    int ShadowFade,
    uint ShadowRgb,
    uint PanelRgba,
    bool AntiAliased);
