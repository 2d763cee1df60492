namespace Subminer.Engine.Tweening;

/// <summary>How a looping tween starts its next round: from the beginning, or back the way it came.</summary>
public enum LoopType
{
    Restart,
    PingPong,
}
