namespace Subminer.Game.Platform;

/// <summary>Where handing a web page to the browser has got to.</summary>
public enum WebPageOpenState
{
    Pending,
    Opened,
    Failed,
}
