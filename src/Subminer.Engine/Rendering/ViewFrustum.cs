using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view, pulled out of its view-projection matrix, for throwing away objects
/// that cannot reach the picture before they are batched. Tests bounding spheres, so an object is kept
/// whenever any part of its sphere may be in view.
/// </summary>
internal struct ViewFrustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of <paramref name="viewProjection"/> (row vectors: clip = world × view × projection).</summary>
    public static ViewFrustum From(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            _left = Normalised(c3 + c0),
            _right = Normalised(c3 - c0),
            _bottom = Normalised(c3 + c1),
            _top = Normalised(c3 - c1),
            _near = Normalised(c3 + c2),
            _far = Normalised(c3 - c2),
        };
    }

    /// <summary>Whether a sphere at <paramref name="center"/> with <paramref name="radius"/> may be seen.</summary>
    public readonly bool MaySee(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        float r = -radius;
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r
            && Vector4.Dot(_bottom, p) >= r && Vector4.Dot(_top, p) >= r
            && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }

    /// <summary>
    /// Whether a mesh with local bounds <paramref name="local"/> placed by <paramref name="world"/> may be
    /// seen: the bounds' sphere, moved and grown by the largest scale of the matrix.
    /// </summary>
    public readonly bool MaySee(Physics.Bounds local, in Matrix4x4 world)
    {
        Sphere(local, world, out Vector3 c, out float radius);
        return MaySee(c, radius);
    }

    /// <summary>The sphere around <paramref name="local"/> placed by <paramref name="world"/>: moved, and grown by the matrix's largest scale.</summary>
    public static void Sphere(Physics.Bounds local, in Matrix4x4 world, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(local.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        radius = local.Extents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 1e-12f ? plane / len : plane;
    }
}
