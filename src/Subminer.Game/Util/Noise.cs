namespace Subminer.Game.Util;

/// <summary>
/// Smooth gradient noise in three dimensions with values in [0, 1], for shakes and wobbles
/// that must look organic rather than jittery. Deterministic: the same point always gives the same value.
/// </summary>
public static class Noise
{
    // A fixed shuffle of 0..255, doubled so lookups never need to wrap.
    private static readonly int[] s_perm = BuildPermutation();

    /// <summary>Builds the shuffle now, for a user whose first call would otherwise come in the middle of play.</summary>
    public static void Prepare() => _ = s_perm.Length;

    public static float Value(float x, float y, float z)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        int zi = (int)MathF.Floor(z);
        float xf = x - xi;
        float yf = y - yi;
        float zf = z - zi;
        xi &= 255;
        yi &= 255;
        zi &= 255;
        float u = Fade(xf);
        float v = Fade(yf);
        float w = Fade(zf);

        int[] p = s_perm;
        int a = p[xi] + yi;
        int aa = p[a] + zi;
        int ab = p[a + 1] + zi;
        int b = p[xi + 1] + yi;
        int ba = p[b] + zi;
        int bb = p[b + 1] + zi;

        float x1 = Lerp(Grad(p[aa], xf, yf, zf), Grad(p[ba], xf - 1, yf, zf), u);
        float x2 = Lerp(Grad(p[ab], xf, yf - 1, zf), Grad(p[bb], xf - 1, yf - 1, zf), u);
        float y1 = Lerp(x1, x2, v);
        x1 = Lerp(Grad(p[aa + 1], xf, yf, zf - 1), Grad(p[ba + 1], xf - 1, yf, zf - 1), u);
        x2 = Lerp(Grad(p[ab + 1], xf, yf - 1, zf - 1), Grad(p[bb + 1], xf - 1, yf - 1, zf - 1), u);
        float y2 = Lerp(x1, x2, v);

        // Gradient noise lies in about [-1, 1]; fold it into [0, 1] and clamp the rare overshoot.
        return Math.Clamp((Lerp(y1, y2, w) + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        float u = h < 8 ? x : y;
        float v = h < 4 ? y : (h == 12 || h == 14 ? x : z);
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }

    private static int[] BuildPermutation()
    {
        var basis = new int[256];
        for (int i = 0; i < 256; i++)
            basis[i] = i;
        // A fixed seed: the pattern is part of the look, not a game random.
        var rng = new Rng(0x5EAF100Ful);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.RangeInclusive(0, i);
            (basis[i], basis[j]) = (basis[j], basis[i]);
        }

        var perm = new int[512];
        for (int i = 0; i < 512; i++)
            perm[i] = basis[i & 255];
        return perm;
    }
}
