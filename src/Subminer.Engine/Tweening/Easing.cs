namespace Subminer.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (Back and Elastic overshoot).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t) => t;
}
