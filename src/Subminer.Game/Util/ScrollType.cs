namespace Subminer.Game.Util;

/// <summary>Axis a snapping row scrolls along (the vertical name keeps its historical spelling).</summary>
public enum ScrollType
{
    Horizontal = 0,
    Verical = 1,
}
