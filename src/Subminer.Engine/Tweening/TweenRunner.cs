namespace Subminer.Engine.Tweening;

/// <summary>Runs every live tween once per frame. Placeholder until tweening lands.</summary>
public sealed class TweenRunner
{
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
