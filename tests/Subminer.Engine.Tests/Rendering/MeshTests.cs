/*
 * Checks that Mesh gives flat outward normals, refuses bad triangle lists and can be rebuilt
 * without new heap memory. A rebuild sets the vertices first, then any colours, then the
 * triangles, because indices are checked against the vertices present; RecalculateNormals comes
 * last and gives each triangle its own three vertices. The allocation tests warm up or reserve the
 * mesh first, so that only the repeated rebuilding is measured.
 */
using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Tests.Storage;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Rendering;

/// <summary>
/// One test here reads captured log lines, and xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class MeshTests
{
    [Fact]
    public void Cube_normals_are_axis_aligned_and_point_out_of_each_face()
    {
        Mesh cube = Mesh.Cube;
        Assert.Equal(36, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        ReadOnlySpan<Vector3> v = cube.Vertices;
        ReadOnlySpan<Vector3> n = cube.Normals;
        // The set compares exactly, so normals that differ by rounding within a face would push
        // the count past 6.
        var faces = new HashSet<Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 normal = n[i];
            Assert.Equal(1f, normal.Length(), 4);
            // Together with a length of 1, absolute components that add up to 1 leave room for
            // only one non-zero axis.
            Assert.Equal(1f, MathF.Abs(normal.X) + MathF.Abs(normal.Y) + MathF.Abs(normal.Z), 4);
            // On the face the normal names, the vertex sits at +0.5 along it.
            Assert.Equal(0.5f, Vector3.Dot(v[i], normal), 4);
            faces.Add(normal);
        }

        Assert.Equal(6, faces.Count);
        Assert.Equal(Vector3.One, cube.Bounds.Size);
    }

    [Fact]
    public void Recalculating_normals_splits_shared_vertices_into_flat_faces()
    {
        // A tent of two faces sharing the ridge: smooth normals would blend them.
        Vector3[] verts = [new(-1, 0, 0), new(0, 1, -1), new(0, 1, 1), new(1, 0, 0)];
        // The ridge vertices 1 and 2 are used by both faces, so the split turns 4 vertices into 6,
        // one for each entry here. No RecalculateNormals call follows: building the mesh from
        // vertices and triangles is enough.
        int[] tris = [0, 2, 1, 3, 1, 2];
        var mesh = new Mesh(verts, tris, [Color.Red, Color.Green, Color.Blue, Color.White]);

        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        ReadOnlySpan<Vector3> n = mesh.Normals;
        Vector3 left = Vector3.Normalize(new Vector3(-1, 1, 0));
        Vector3 right = Vector3.Normalize(new Vector3(1, 1, 0));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(left, n[i]) < 1e-4f, $"left face normal {n[i]}");
            Assert.True(Vector3.Distance(right, n[3 + i]) < 1e-4f, $"right face normal {n[3 + i]}");
        }

        // Colours travel with their vertices through the split.
        Assert.Equal(Color.White, mesh.Colors[3]);
        // Slot 5 was filled from tris[5], which is 2, the blue vertex; slot 3 came from tris[3],
        // which is 3, the white one.
        Assert.Equal(Color.Blue, mesh.Colors[5]);
    }

    [Fact]
    public void A_mesh_rebuilt_every_frame_stops_allocating()
    {
        var mesh = new Mesh();
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Builds a fan round the origin from steps + 2 vertices. The last triangle uses index
        // steps + 1, which is the last vertex, so the rim loop has to run to steps inclusive.
        void Rebuild(int steps)
        {
            verts.Clear();
            tris.Clear();
            verts.Add(Vector3.Zero);
            for (int i = 0; i <= steps; i++)
                verts.Add(new Vector3(MathF.Sin(i * 0.1f), 0f, MathF.Cos(i * 0.1f)));
            for (int i = 0; i < steps; i++)
            {
                tris.Add(0);
                tris.Add(i + 1);
                tris.Add(i + 2);
            }

            mesh.SetVertices(verts);
            mesh.SetTriangles(tris);
            mesh.RecalculateNormals();
        }

        // The largest fan comes first so that the buffers reach full size before measuring; the
        // measured frames use 360 and 200 steps and never need more.
        Rebuild(360);
        Rebuild(300);
        long allocated = Allocations.Repeated(() =>
        {
            for (int frame = 0; frame < 20; frame++)
                Rebuild(frame % 2 == 0 ? 360 : 200);
        }, out string counts);

        Assert.True(allocated == 0, counts);
        // The last frame is number 19, which is odd, so the mesh is left with 200 steps and three
        // vertices for each triangle.
        Assert.Equal(200 * 3, mesh.VertexCount);
        Assert.True(mesh.Normals[0].Y > 0.99f, "the fan faces up");
    }

    [Fact]
    public void A_reserved_mesh_grows_to_its_largest_at_once()
    {
        // A burst of particles that grows quad by quad, as an effect's mesh is rebuilt each frame.
        const int most = 100;
        // Declared outside the lambda so that the mesh from the last run can be inspected
        // afterwards.
        Mesh mesh = null!;
        long allocated = Allocations.Least(() =>
        {
            mesh = new Mesh();
            var verts = new List<Vector3>(most * 4);
            var colors = new List<Color>(most * 4);
            var tris = new List<int>(most * 6);
            // Reserving happens before the first byte reading, as does sizing the lists, so the
            // measured part covers only Grow. For 100 quads that is 400 vertices and 600 indices.
            mesh.Reserve(most * 4, most * 6);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Grow(mesh, most, verts, colors, tris);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, out string counts);

        Assert.True(allocated == 0, counts);
        Assert.Equal(most * 4, mesh.VertexCount);
        Assert.Equal(most * 2, mesh.TriangleCount);
        // The last quad is number 99, and odd quads are blue.
        Assert.Equal(Color.Blue, mesh.Colors[most * 4 - 1]);
        Assert.Equal(new Vector3(most, 1, 0), mesh.Bounds.Max);
    }

    /// <summary>
    /// Rebuilds the mesh from scratch with 1 quad, then 2, up to most, leaving the full set in
    /// place. Normals are not recalculated here, so each quad keeps four shared vertices instead of
    /// being split into six.
    /// </summary>
    private static void Grow(Mesh mesh, int most, List<Vector3> verts, List<Color> colors, List<int> tris)
    {
        for (int quads = 1; quads <= most; quads++)
        {
            verts.Clear();
            colors.Clear();
            tris.Clear();
            for (int q = 0; q < quads; q++)
            {
                // The quad's first index: quad 1 starts at 4 and gets the triangles 4, 5, 6 and 4,
                // 6, 7.
                int b = verts.Count;
                verts.Add(new Vector3(q, 0, 0));
                verts.Add(new Vector3(q, 1, 0));
                verts.Add(new Vector3(q + 1, 1, 0));
                verts.Add(new Vector3(q + 1, 0, 0));
                for (int k = 0; k < 4; k++)
                    colors.Add(q % 2 == 0 ? Color.Red : Color.Blue);
                tris.Add(b);
                tris.Add(b + 1);
                tris.Add(b + 2);
                tris.Add(b);
                tris.Add(b + 2);
                tris.Add(b + 3);
            }

            mesh.SetVertices(verts);
            mesh.SetColors(colors);
            mesh.SetTriangles(tris);
        }
    }

    /// <summary>
    /// The mesh under test has three vertices, so only indices 0 to 2 are valid and 7 and -1 fall
    /// on either side; two indices do not make a triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 7 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Bad_triangles_are_refused_with_a_warning_and_the_old_ones_kept(int[] bad, string message)
    {
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        int version = mesh.Version;
        using var log = new LogCapture();

        mesh.SetTriangles(bad);

        Assert.Equal(1, mesh.TriangleCount);
        // The same Version shows that a refused list does not count as a change to the mesh.
        Assert.Equal(version, mesh.Version);
        Assert.Contains(log.Lines, l => l.Contains("[warn]") && l.Contains(message));
    }

    [Fact]
    public void Built_in_shapes_face_outwards()
    {
        Mesh[] shapes = [Mesh.Cube, Mesh.Sphere(), Mesh.Cylinder(8), Mesh.Capsule, Mesh.Cone];
        foreach (Mesh m in shapes)
        {
            ReadOnlySpan<Vector3> v = m.Vertices;
            ReadOnlySpan<Vector3> n = m.Normals;
            for (int i = 0; i < v.Length; i += 3)
            {
                // These shapes surround their bounds centre, so an outward normal points the same
                // way as the line from that centre to the triangle.
                Vector3 centroid = (v[i] + v[i + 1] + v[i + 2]) / 3f;
                Assert.True(Vector3.Dot(centroid - m.Bounds.Center, n[i]) > 0f, $"{m.Name} triangle {i / 3} faces inwards");
            }
        }

        // The centre of a flat plane lies within it, which would make the dot product above zero,
        // so its direction is checked on its own.
        Assert.True(Mesh.Plane.Normals[0].Y > 0.99f, "the plane faces up");
        Assert.Equal(new Vector3(10f, 0f, 10f), Mesh.Plane.Bounds.Size);
        Assert.Equal(new Vector3(1f, 2f, 1f), Mesh.Cylinder().Bounds.Size);
    }
}
