/*
 * Holds the colours and sizes that the layout builders read, so a change here reaches the widgets
 * that take their value from it; literal sizes and colours in the builders stay as they are.
 */
namespace Subminer.Game.Content.Interface;

/// <summary>The screens' palette and sizes: deep-sea panels, white numbers, one amber accent for actions.</summary>
internal static class UiTheme
{
    public static readonly Color Accent = Color.FromHex("#FFB627");
    public static readonly Color AccentDark = Color.FromHex("#C98400");
    /// <summary>
    /// The fourth number is alpha: this panel lets 14 percent of the scene through, while
    /// PanelSolid is given without any.
    /// </summary>
    public static readonly Color Panel = new(0.05f, 0.16f, 0.27f, 0.86f);
    public static readonly Color PanelSolid = Color.FromHex("#0D2A45");
    public static readonly Color PanelLight = Color.FromHex("#1C4C73");
    public static readonly Color Track = new(0f, 0f, 0f, 0.38f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = new(0.78f, 0.88f, 0.96f);
    public static readonly Color Dim = new(0.01f, 0.05f, 0.1f, 0.72f);
    public static readonly Color Good = Color.FromHex("#4CD07D");
    public static readonly Color Bad = Color.FromHex("#FF5A5F");
    public static readonly Color Locked = Color.FromHex("#53616E");
    public static readonly Color StarActive = Color.FromHex("#FFD23F");
    public static readonly Color StarInactive = new(1f, 1f, 1f, 0.32f);

    /// <summary>
    /// Corners look fully round once the radius is half the height, as with 48 on a 96 high tab.
    /// </summary>
    public const float Radius = 36f;
    public const float PillRadius = 56f;
    public const float Margin = 32f;
    public const float BigNumber = 62f;
    public const float Title = 72f;
    public const float Body = 44f;
}
