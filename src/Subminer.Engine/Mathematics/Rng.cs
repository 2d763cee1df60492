namespace Subminer.Engine.Mathematics;

/// <summary>
/// Small seeded generator (xorshift128+). One per game, passed down, so a run
/// with the same seed and the same input plays out the same way.
/// </summary>
public sealed class Rng
{
    private ulong _s0;
    private ulong _s1;

    public Rng(ulong seed)
    {
        Reseed(seed);
    }

    public void Reseed(ulong seed)
    {
        _s0 = SplitMix(ref seed);
        _s1 = SplitMix(ref seed);
        if (_s0 == 0 && _s1 == 0)
            _s1 = 1;
    }

    public ulong NextULong()
    {
        ulong s1 = _s0;
        ulong s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Integer in the inclusive range [min, max].</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Integer in [min, max), the engine's usual exclusive form.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : RangeInclusive(min, maxExclusive - 1);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
