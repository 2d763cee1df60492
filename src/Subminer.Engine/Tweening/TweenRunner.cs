namespace Subminer.Engine.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
public sealed class TweenRunner
{
    public int ActiveCount => 0;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
