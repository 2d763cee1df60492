using System.Numerics;
using Subminer.Engine.Rendering;

namespace Subminer.Engine.Animation;

/// <summary>The keys of one property on one object of a clip, sorted by time.</summary>
internal sealed class AnimationTrack
{
    public AnimationTrack(AnimationTrackKind kind, string path)
    {
        Kind = kind;
        Path = path;
    }

    public AnimationTrackKind Kind { get; }

    public string Path { get; }

    public Key<Vector3>[] Vectors { get; init; } = Array.Empty<Key<Vector3>>();

    public Key<bool>[] Flags { get; init; } = Array.Empty<Key<bool>>();

    public Key<Color>[] Colors { get; init; } = Array.Empty<Key<Color>>();

    public Vector3 SampleVector(float t)
    {
        Key<Vector3>[] k = Vectors;
        int i = Segment(k, t, out float u);
        return i == 0 ? k[0].Value : Vector3.Lerp(k[i - 1].Value, k[i].Value, u);
    }

    public Color SampleColor(float t)
    {
        Key<Color>[] k = Colors;
        int i = Segment(k, t, out float u);
        return i == 0 ? k[0].Value : Color.Lerp(k[i - 1].Value, k[i].Value, u);
    }

    /// <summary>
    /// The key that ends the stretch holding <paramref name="t"/> and how far along it t is; 0 before the
    /// first key, and the last key (at its end) after it.
    /// </summary>
    private static int Segment<T>(Key<T>[] k, float t, out float u)
    {
        u = 1f;
        if (t <= k[0].Time)
            return 0;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                u = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
                return i;
            }
        }

        return k.Length - 1;
    }

    /// <summary>On/off keys hold their value until the next key: there is nothing between on and off.</summary>
    public bool SampleFlag(float t)
    {
        Key<bool>[] k = Flags;
        bool v = k[0].Value;
        for (int i = 0; i < k.Length && k[i].Time <= t; i++)
            v = k[i].Value;
        return v;
    }
}
