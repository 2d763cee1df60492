/*
 * Stores a box as centre and half-size; corners are recomputed from these on each read.
 */
using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct MeshBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// On one axis, min 2 and max 6 give centre 4, half-size 2.
    /// </summary>
    public static MeshBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        // Faces count as inside; a negative extent puts min above max, so nothing matches.
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }
}
