using System.Numerics;
using Subminer.Engine.Physics;

namespace Subminer.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and optional colours, kept on the CPU; the window host uploads
/// a mesh when first drawn and again after it changes. Front faces wind clockwise seen from the front,
/// so the normal of triangle (a, b, c) is cross(b - a, c - a).
/// Meshes that are rebuilt every frame keep their arrays and only grow them, so a rebuild allocates nothing
/// once the largest size has been seen.
/// </summary>
public sealed class Mesh
{
    /// <summary>The window host draws indices as 16-bit numbers; bigger meshes are refused with a warning.</summary>
    public const int MaxVertices = 65535;

    private static readonly object s_cacheLock = new();
    private static readonly Dictionary<int, Mesh> s_spheres = new();
    private static readonly Dictionary<int, Mesh> s_cylinders = new();
    private static Mesh? s_cube;
    private static Mesh? s_plane;
    private static Mesh? s_capsule;
    private static Mesh? s_cone;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private Vector3[] _spareVertices = [];
    private Color[] _spareColors = [];
    private int _vertexCount;
    private int _indexCount;
    private bool _hasColors;
    private Bounds _bounds;

    public Mesh()
    {
    }

    public Mesh(Vector3[] vertices, int[] triangles, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        SetVertices(vertices);
        if (colors != null)
            SetColors(colors);
        SetTriangles(triangles);
        RecalculateNormals();
    }

    public string Name { get; set; } = "Mesh";

    public int VertexCount => _vertexCount;

    public int TriangleCount => _indexCount / 3;

    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);

    /// <summary>Per-vertex colours, or empty when the mesh has none (then it is white).</summary>
    public ReadOnlySpan<Color> Colors => _hasColors ? _colors.AsSpan(0, _vertexCount) : ReadOnlySpan<Color>.Empty;

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    public bool HasColors => _hasColors;

    public Bounds Bounds => _bounds;

    /// <summary>Bumped by every change; the window host re-uploads when it differs from what it sent.</summary>
    internal int Version { get; private set; }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube
    {
        get
        {
            lock (s_cacheLock)
                return s_cube ??= Named(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh(), "Cube");
        }
    }

    /// <summary>A 10 x 10 floor tile in the XZ plane facing up.</summary>
    public static Mesh Plane
    {
        get
        {
            lock (s_cacheLock)
            {
                if (s_plane != null)
                    return s_plane;
                var b = new MeshBuilder();
                b.AddQuad(new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f), Color.White);
                return s_plane = Named(b.ToMesh(), "Plane");
            }
        }
    }

    /// <summary>Radius 0.5, height 2, along Y.</summary>
    public static Mesh Capsule
    {
        get
        {
            lock (s_cacheLock)
                return s_capsule ??= Named(new MeshBuilder().AddCapsule(Matrix4x4.Identity, Color.White, 12).ToMesh(), "Capsule");
        }
    }

    /// <summary>Base radius 0.5 at y = -0.5, apex at y = 0.5.</summary>
    public static Mesh Cone
    {
        get
        {
            lock (s_cacheLock)
                return s_cone ??= Named(new MeshBuilder().AddCone(Matrix4x4.Identity, Color.White, 12).ToMesh(), "Cone");
        }
    }

    /// <summary>Diameter 1, faceted with <paramref name="segments"/> steps around.</summary>
    public static Mesh Sphere(int segments = 16)
    {
        segments = ClampSegments(segments);
        lock (s_cacheLock)
        {
            if (!s_spheres.TryGetValue(segments, out Mesh? m))
            {
                m = Named(new MeshBuilder().AddSphere(Matrix4x4.Identity, Color.White, segments).ToMesh(), "Sphere");
                s_spheres[segments] = m;
            }

            return m;
        }
    }

    /// <summary>Radius 0.5, height 2, along Y.</summary>
    public static Mesh Cylinder(int segments = 16)
    {
        segments = ClampSegments(segments);
        lock (s_cacheLock)
        {
            if (!s_cylinders.TryGetValue(segments, out Mesh? m))
            {
                m = Named(new MeshBuilder().AddCylinder(Matrix4x4.CreateScale(1f, 2f, 1f), Color.White, segments).ToMesh(), "Cylinder");
                s_cylinders[segments] = m;
            }

            return m;
        }
    }

    /// <summary>Empties the mesh but keeps its storage for the next rebuild.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _hasColors = false;
        _bounds = default;
        Version++;
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices (with colours) and <paramref name="indices"/>
    /// triangle indices at once, so a mesh rebuilt at changing sizes grows once to its largest instead of
    /// step by step while it is being drawn. A <paramref name="faceted"/> mesh also gets room for
    /// <see cref="RecalculateNormals"/> splitting it into one vertex per index.
    /// </summary>
    public void Reserve(int vertices, int indices, bool faceted = false)
    {
        indices = Math.Max(0, indices);
        if (faceted)
            vertices = Math.Max(vertices, indices);
        vertices = Math.Clamp(vertices, 0, MaxVertices);
        Grow(ref _vertices, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _colors, vertices);
        Grow(ref _triangles, indices);
        if (faceted)
            Grow(ref _spareVertices, vertices);
    }

    /// <summary>Replaces the vertices. Triangles that no longer fit are dropped at the next <see cref="SetTriangles(ReadOnlySpan{int})"/>.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length > MaxVertices)
        {
            Log.Warn($"Mesh '{Name}': {vertices.Length} vertices is more than {MaxVertices}; keeping the first {MaxVertices}.");
            vertices = vertices[..MaxVertices];
        }

        Grow(ref _vertices, vertices.Length);
        Grow(ref _normals, vertices.Length);
        vertices.CopyTo(_vertices);
        if (vertices.Length > _vertexCount)
            _normals.AsSpan(_vertexCount, vertices.Length - _vertexCount).Clear();
        // Colours belong to the old vertices unless the count still matches; set them again after a resize.
        if (_hasColors && vertices.Length != _vertexCount)
            _hasColors = false;
        _vertexCount = vertices.Length;

        if (_indexCount > 0 && !IndicesFit(_triangles.AsSpan(0, _indexCount)))
            _indexCount = 0;
        RecalculateBounds();
        Version++;
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    /// <summary>Replaces the triangle list; a list whose length is not a multiple of 3 or that names a missing vertex is refused.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Warn($"Mesh '{Name}': {triangles.Length} triangle indices is not a multiple of 3; the triangles were not set.");
            return;
        }

        if (!IndicesFit(triangles))
        {
            Log.Warn($"Mesh '{Name}': a triangle names a vertex outside 0..{_vertexCount - 1}; the triangles were not set.");
            return;
        }

        Grow(ref _triangles, triangles.Length);
        triangles.CopyTo(_triangles);
        _indexCount = triangles.Length;
        Version++;
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));

    /// <summary>Per-vertex colours; the count must match the vertices, or the colours are dropped with a warning.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length == 0)
        {
            _hasColors = false;
            Version++;
            return;
        }

        if (colors.Length != _vertexCount)
        {
            Log.Warn($"Mesh '{Name}': {colors.Length} colours for {_vertexCount} vertices; the colours were dropped.");
            _hasColors = false;
            Version++;
            return;
        }

        Grow(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        _hasColors = true;
        Version++;
    }

    public void SetColors(List<Color> colors) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));

    /// <summary>
    /// Gives every triangle its own face normal, for the faceted low-poly look. Vertices shared between
    /// triangles are split first, so after this call the mesh has three vertices per triangle.
    /// </summary>
    public void RecalculateNormals()
    {
        if (SharesVertices())
            Unweld();
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int ia = _triangles[i];
            int ib = _triangles[i + 1];
            int ic = _triangles[i + 2];
            Vector3 a = _vertices[ia];
            Vector3 n = Vector3.Cross(_vertices[ib] - a, _vertices[ic] - a);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            _normals[ia] = n;
            _normals[ib] = n;
            _normals[ic] = n;
        }

        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }

        Vector3 min = _vertices[0];
        Vector3 max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        _bounds = Bounds.FromMinMax(min, max);
    }

    private static Mesh Named(Mesh m, string name)
    {
        m.Name = name;
        return m;
    }

    private static int ClampSegments(int segments)
    {
        if (segments >= 3 && segments <= 128)
            return segments;
        Log.Warn($"Mesh: {segments} segments is outside 3..128; using 16.");
        return 16;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length >= size)
            return;
        int n = Math.Max(size, array.Length * 2);
        Array.Resize(ref array, n);
    }

    private bool IndicesFit(ReadOnlySpan<int> triangles)
    {
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertexCount)
                return false;
        }

        return true;
    }

    private bool SharesVertices()
    {
        if (_indexCount != _vertexCount)
            return true;
        // Three vertices per triangle, each used once, is already split.
        for (int i = 0; i < _indexCount; i++)
        {
            if (_triangles[i] != i)
                return true;
        }

        return false;
    }

    private void Unweld()
    {
        int n = _indexCount;
        if (n > MaxVertices)
        {
            Log.Warn($"Mesh '{Name}': splitting {n / 3} triangles would need more than {MaxVertices} vertices; keeping shared vertices.");
            return;
        }

        // Split into the spare arrays and swap, so a mesh rebuilt every frame stops allocating once grown.
        Grow(ref _spareVertices, n);
        if (_hasColors)
            Grow(ref _spareColors, n);
        for (int i = 0; i < n; i++)
        {
            int v = _triangles[i];
            _spareVertices[i] = _vertices[v];
            if (_hasColors)
                _spareColors[i] = _colors[v];
            _triangles[i] = i;
        }

        (_vertices, _spareVertices) = (_spareVertices, _vertices);
        if (_hasColors)
            (_colors, _spareColors) = (_spareColors, _colors);
        Grow(ref _normals, n);
        _vertexCount = n;
    }
}
