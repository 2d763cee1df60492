/*
 * Maps linear progress to eased progress, both for single tweens and for the whole timeline of a
 * sequence. Evaluate settles NaN and the two ends first, then picks a formula by Ease; the bounce
 * curve goes through its own helper. No state is kept, so equal input gives equal output.
 */
namespace Subminer.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (Back and Elastic overshoot).</summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves; about 10% past the target.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Answers the eased progress; <paramref name="t"/> is clamped to 0..1 so every curve starts at 0 and ends at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Every comparison with NaN is false, so without its own test NaN would pass both guards
        // and reach the target.
        if (float.IsNaN(t) || t <= 0f)
            return 0f;
        // Makes the finish exact: the OutElastic formula alone would give about 1.0005 at 1.
        if (t >= 1f)
            return 1f;
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                // Negative until t reaches s / (s + 1), about 0.63; at 0.5 it gives about -0.088.
                return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }

            case Ease.InOutBack:
            {
                const float s2 = s * 1.525f;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return a * a * ((s2 + 1f) * a - s2) / 2f;
                }

                // b runs from -1 to 0, and both halves give 0.5 at the middle.
                float b = 2f * t - 2f;
                return (b * b * ((s2 + 1f) * b + s2) + 2f) / 2f;
            }

            case Ease.OutElastic:
            {
                const float period = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * period) + 1f;
            }

            case Ease.OutBounce:
                return Bounce(t);
            default:
                // An out-of-range value from a save or a cast: move, just not with a curve.
                return t;
        }
    }

    /// <summary>
    /// Since n is d squared, the first parabola reaches 1 exactly at 1 / d. Each later one is
    /// centred on its own low point and raised to touch 1 at its edges: 0.5 becomes about -0.045,
    /// giving 0.016 + 0.75 = 0.766.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
