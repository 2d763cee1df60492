using System.Numerics;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Composes faceted low-poly meshes from parts, each placed by a transform and painted one colour.
/// Every triangle gets its own three vertices, so the result shades flat.
/// Unit parts: box 1 x 1 x 1, sphere diameter 1, cylinder and cone radius 0.5 and height 1, capsule radius 0.5
/// and height 2, all centred on the origin and upright along Y.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private (float Y, float R)[] _profile = new (float, float)[16];

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Position, rotation and scale as one matrix, for placing parts.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _colors.Clear();
        _triangles.Clear();
        return this;
    }

    /// <summary>One triangle, wound clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (_vertices.Count + 3 > Mesh.MaxVertices)
        {
            Log.Warn($"MeshBuilder: more than {Mesh.MaxVertices} vertices; further parts are dropped.");
            return this;
        }

        int i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
        return this;
    }

    public MeshBuilder AddTriangle(Matrix4x4 transform, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 ta = Vector3.Transform(a, transform);
        Vector3 tb = Vector3.Transform(b, transform);
        Vector3 tc = Vector3.Transform(c, transform);
        // A mirroring transform turns the winding inside out; swap to keep the front outside.
        return transform.GetDeterminant() < 0f ? AddTriangle(ta, tc, tb, color) : AddTriangle(ta, tb, tc, color);
    }

    /// <summary>Two triangles (a, b, c) and (a, c, d).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        return AddTriangle(a, c, d, color);
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        AddBox(Trs(center, rotation, size), color);

    /// <summary>A unit cube placed by <paramref name="transform"/>.</summary>
    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        // For each face: outward normal n and axes u, v with v x u = n, so the quad winds clockwise from outside.
        Face(transform, color, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(transform, color, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(transform, color, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(transform, color, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(transform, color, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(transform, color, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 12) =>
        AddSphere(Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(center), color, segments);

    /// <summary>A unit-diameter sphere with <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public MeshBuilder AddSphere(Matrix4x4 transform, Color color, int segments = 12)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        EnsureProfile(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            _profile[i] = (0.5f * MathF.Cos(theta), i == 0 || i == rings ? 0f : 0.5f * MathF.Sin(theta));
        }

        return Revolve(transform, color, segments, rings + 1);
    }

    /// <summary>A cylinder of radius 0.5 and height 1 along Y, with caps.</summary>
    public MeshBuilder AddCylinder(Matrix4x4 transform, Color color, int segments = 12)
    {
        EnsureProfile(4);
        _profile[0] = (0.5f, 0f);
        _profile[1] = (0.5f, 0.5f);
        _profile[2] = (-0.5f, 0.5f);
        _profile[3] = (-0.5f, 0f);
        return Revolve(transform, color, Math.Max(3, segments), 4);
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 12) =>
        AddCylinder(Matrix4x4.CreateScale(radius * 2f, height, radius * 2f) * Matrix4x4.CreateTranslation(center), color, segments);

    /// <summary>A cone with base radius 0.5 at y = -0.5 and its tip at y = 0.5.</summary>
    public MeshBuilder AddCone(Matrix4x4 transform, Color color, int segments = 12)
    {
        EnsureProfile(3);
        _profile[0] = (0.5f, 0f);
        _profile[1] = (-0.5f, 0.5f);
        _profile[2] = (-0.5f, 0f);
        return Revolve(transform, color, Math.Max(3, segments), 3);
    }

    /// <summary>A capsule of radius 0.5 and overall height 2 along Y.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 transform, Color color, int segments = 12)
    {
        segments = Math.Max(4, segments);
        int half = Math.Max(1, segments / 4);
        EnsureProfile(2 * half + 2);
        int k = 0;
        for (int i = 0; i <= half; i++)
        {
            float theta = MathF.PI * 0.5f * i / half;
            _profile[k++] = (0.5f + 0.5f * MathF.Cos(theta), i == 0 ? 0f : 0.5f * MathF.Sin(theta));
        }

        for (int i = 0; i <= half; i++)
        {
            float theta = MathF.PI * 0.5f * (1f + (float)i / half);
            _profile[k++] = (-0.5f + 0.5f * MathF.Cos(theta), i == half ? 0f : 0.5f * MathF.Sin(theta));
        }

        return Revolve(transform, color, segments, k);
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/>, placed and tinted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        ReadOnlySpan<Color> c = mesh.Colors;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Color col = c.Length > 0 ? c[t[i]] * tint : tint;
            AddTriangle(transform, v[t[i]], v[t[i + 1]], v[t[i + 2]], col);
        }

        return this;
    }

    /// <summary>A new mesh holding everything added so far, with flat normals.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh { Name = name };
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> in place from what was added, reusing its storage.</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.SetVertices(_vertices);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_triangles);
        mesh.RecalculateNormals();
    }

    private void Face(Matrix4x4 m, Color color, Vector3 n, Vector3 u, Vector3 v)
    {
        Vector3 c = n * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        AddTriangle(m, c - u - v, c - u + v, c + u + v, color);
        AddTriangle(m, c - u - v, c + u + v, c + u - v, color);
    }

    private void EnsureProfile(int n)
    {
        if (_profile.Length < n)
            _profile = new (float, float)[n * 2];
    }

    /// <summary>Sweeps the profile (top to bottom; radius 0 marks a pole) around Y in <paramref name="segments"/> steps.</summary>
    private MeshBuilder Revolve(Matrix4x4 m, Color color, int segments, int count)
    {
        for (int k = 0; k + 1 < count; k++)
        {
            (float y0, float r0) = _profile[k];
            (float y1, float r1) = _profile[k + 1];
            for (int j = 0; j < segments; j++)
            {
                float a0 = MathF.Tau * j / segments;
                float a1 = MathF.Tau * (j + 1) / segments;
                Vector3 p00 = Ring(y0, r0, a0);
                Vector3 p01 = Ring(y0, r0, a1);
                Vector3 p10 = Ring(y1, r1, a0);
                Vector3 p11 = Ring(y1, r1, a1);
                if (r0 <= 0f)
                {
                    Outward(m, p00, p10, p11, color);
                }
                else if (r1 <= 0f)
                {
                    Outward(m, p00, p10, p01, color);
                }
                else
                {
                    Outward(m, p00, p10, p11, color);
                    Outward(m, p00, p11, p01, color);
                }
            }
        }

        return this;
    }

    private static Vector3 Ring(float y, float r, float angle) => new(r * MathF.Sin(angle), y, r * MathF.Cos(angle));

    /// <summary>For convex parts around the origin: wind so the face normal points away from the centre.</summary>
    private void Outward(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, a + b + c) < 0f)
            AddTriangle(m, a, c, b, color);
        else
            AddTriangle(m, a, b, c, color);
    }
}
