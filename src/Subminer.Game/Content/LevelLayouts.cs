namespace Subminer.Game.Content;

/// <summary>
/// Where the rocks of each level lie. Every layout keeps a clear patch round the start so the
/// submarine is never boxed in, stays inside the ring of stations, and grows with the level.
/// </summary>
public static class LevelLayouts
{
    public const int LevelCount = 8;

    /// <summary>No rock closer than this to the start point.</summary>
    public const float ClearRadius = 2.2f;

    /// <summary>No rock farther than this from the centre, so the station ring stays free.</summary>
    public const float OuterRadius = 9.6f;

    /// <summary>Closest two rock centres may be.</summary>
    public const float MinSpacing = 1.05f;

    private static readonly int[] s_rockCounts = { 40, 60, 80, 100, 125, 150, 175, 200 };

    public static int RockCount(int level) => s_rockCounts[Math.Clamp(level, 0, LevelCount - 1)];

    /// <summary>The rocks of <paramref name="level"/>; the same list every time for the same level.</summary>
    public static List<RockPlacement> Build(int level)
    {
        level = Math.Clamp(level, 0, LevelCount - 1);
        var rng = new Rng(0x5EAF100UL + (ulong)level * 7919UL);
        int target = RockCount(level);
        var points = new List<Vector3>(target);
        switch (level)
        {
            case 0:
                Rings(points, rng, new[] { (3.4f, 12), (5.9f, 12), (8.4f, 14) }, 0.01f);
                FirstDriveLane(points);
                break;
            case 1: Spiral(points, target, 0f); break;
            case 2: Clusters(points, rng, 8, 10, 6.2f); break;
            case 3: Grid(points, rng, 1.55f); break;
            case 4: Spokes(points, rng, 7); break;
            case 5: Rings(points, rng, new[] { (3.2f, 12), (4.6f, 17), (6.0f, 23), (7.4f, 28), (8.8f, 33) }, 0.05f); break;
            case 6: Clusters(points, rng, 10, 12, 6.4f); break;
            default: Spiral(points, target, 0.5f); break;
        }

        FillRandomly(points, rng, target);
        if (points.Count > target)
            points.RemoveRange(target, points.Count - target);

        var rocks = new List<RockPlacement>(points.Count);
        for (int i = 0; i < points.Count; i++)
            rocks.Add(new RockPlacement(points[i], KindFor(level, rng), BoosterFor(level, i), rng.Range(0f, 360f)));
        return rocks;
    }

    /// <summary>Early levels are soft rock with a little of the next kind; each level shifts one kind tougher every two levels.</summary>
    private static int KindFor(int level, Rng rng)
    {
        int soft = level / 2;
        float roll = rng.Value;
        int step = roll < 0.55f ? 0 : roll < 0.85f ? 1 : 2;
        return Math.Min(soft + step, RockKinds.All.Length - 1);
    }

    /// <summary>A magnet every 18th rock and dynamite every 25th, offset so the first of each comes early.</summary>
    private static int BoosterFor(int level, int index)
    {
        _ = level;
        if (index % 18 == 9)
            return MiningContent.MagnetSlot;
        if (index % 25 == 17)
            return MiningContent.DynamiteSlot;
        return 0;
    }

    /// <summary>Rings with each ring turned half a step against the last, so every heading from the centre meets a rock.</summary>
    private static void Rings(List<Vector3> points, Rng rng, (float Radius, int Count)[] rings, float angularJitter)
    {
        for (int r = 0; r < rings.Length; r++)
        {
            (float radius, int count) = rings[r];
            float offset = r % 2 == 0 ? 0f : MathF.PI / count;
            for (int i = 0; i < count; i++)
            {
                float a = offset + MathF.Tau * i / count + rng.Range(-angularJitter, angularJitter);
                float rr = radius + rng.Range(-0.15f, 0.15f);
                TryAdd(points, new Vector3(MathF.Sin(a) * rr, 0f, MathF.Cos(a) * rr));
            }
        }
    }

    /// <summary>
    /// Most first drags go straight up the screen. Between the inner rings that heading passes through a
    /// gap; a pair of rocks either side of it keeps the first run busy until the container is full.
    /// </summary>
    private static void FirstDriveLane(List<Vector3> points)
    {
        TryAdd(points, new Vector3(0f, 0f, 4.65f));
        TryAdd(points, new Vector3(0f, 0f, 7.1f));
    }

    /// <summary>A sunflower spiral: even cover of the whole disc.</summary>
    private static void Spiral(List<Vector3> points, int count, float turn)
    {
        const float golden = 2.39996323f;
        float inner = ClearRadius + 0.4f;
        for (int i = 0; i < count * 2 && points.Count < count; i++)
        {
            float t = (i + 0.5f) / count;
            float r = MathF.Sqrt(inner * inner + t * (OuterRadius * OuterRadius - inner * inner));
            float a = i * golden + turn;
            TryAdd(points, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
        }
    }

    private static void Clusters(List<Vector3> points, Rng rng, int clusters, int each, float radius)
    {
        for (int c = 0; c < clusters; c++)
        {
            float a = MathF.Tau * c / clusters + rng.Range(-0.2f, 0.2f);
            float r = radius + rng.Range(-1.2f, 1.2f);
            Vector3 centre = new(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            for (int i = 0, tries = 0; i < each && tries < each * 20; tries++)
            {
                float pa = rng.Range(0f, MathF.Tau);
                float pr = 1.9f * MathF.Sqrt(rng.Value);
                if (TryAdd(points, centre + new Vector3(MathF.Sin(pa) * pr, 0f, MathF.Cos(pa) * pr)))
                    i++;
            }
        }
    }

    private static void Grid(List<Vector3> points, Rng rng, float step)
    {
        int n = (int)(OuterRadius / step);
        for (int x = -n; x <= n; x++)
        {
            for (int z = -n; z <= n; z++)
                TryAdd(points, new Vector3(x * step + rng.Range(-0.2f, 0.2f), 0f, z * step + rng.Range(-0.2f, 0.2f)));
        }
    }

    private static void Spokes(List<Vector3> points, Rng rng, int spokes)
    {
        for (int s = 0; s < spokes; s++)
        {
            float a = MathF.Tau * s / spokes;
            for (float r = ClearRadius + 0.5f; r <= OuterRadius; r += 1.1f)
            {
                float bend = a + r * 0.06f;
                for (int side = -1; side <= 1; side++)
                {
                    float sa = bend + side * 0.9f / r;
                    TryAdd(points, new Vector3(MathF.Sin(sa) * r, 0f, MathF.Cos(sa) * r) + new Vector3(rng.Range(-0.1f, 0.1f), 0f, rng.Range(-0.1f, 0.1f)));
                }
            }
        }
    }

    /// <summary>Tops a layout up to its count with scattered rocks in the free space.</summary>
    private static void FillRandomly(List<Vector3> points, Rng rng, int target)
    {
        for (int tries = 0; points.Count < target && tries < 20000; tries++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(rng.Range(ClearRadius * ClearRadius, OuterRadius * OuterRadius));
            TryAdd(points, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
        }
    }

    private static bool TryAdd(List<Vector3> points, Vector3 p)
    {
        float d = new Vector2(p.X, p.Z).Length();
        if (d < ClearRadius || d > OuterRadius)
            return false;
        for (int i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], p) < MinSpacing * MinSpacing)
                return false;
        }

        points.Add(p);
        return true;
    }
}
