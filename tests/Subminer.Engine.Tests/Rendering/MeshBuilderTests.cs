/*
 * Checks the triangle counts, bounds, colours and normals of meshes put together by a MeshBuilder.
 * Add calls chain and gather parts in the builder; ToMesh then yields a mesh, WriteTo fills one
 * the caller already has, and Clear empties the builder for another round.
 */
using System.Numerics;
using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// A cylinder of 10 sides has two triangles per side and one per side on each cap, so 4 * 10; a
    /// cone has one per side and one per base edge, so 2 * 6.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // Every triangle owns three vertices: that is what keeps the shading flat.
        { "box", 12, 36 },
        { "sphere8", 2 * 8 * 3, 2 * 8 * 3 * 3 },
        { "cylinder10", 4 * 10, 4 * 10 * 3 },
        { "cone6", 2 * 6, 2 * 6 * 3 },
        { "capsule8", 4 * 2 * 8, 4 * 2 * 8 * 3 },
        { "triangle", 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Part_counts(string shape, int triangles, int vertices)
    {
        var b = new MeshBuilder();
        Matrix4x4 m = Matrix4x4.Identity;
        // The Add calls change b itself, so the returned builder can be dropped.
        _ = shape switch
        {
            "box" => b.AddBox(m, Color.Red),
            "sphere8" => b.AddSphere(m, Color.Red, 8),
            "cylinder10" => b.AddCylinder(m, Color.Red, 10),
            "cone6" => b.AddCone(m, Color.Red, 6),
            "capsule8" => b.AddCapsule(m, Color.Red, 8),
            _ => b.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Red),
        };

        Mesh mesh = b.ToMesh();
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.VertexCount);
    }

    [Fact]
    public void Parts_keep_their_own_placement_and_colour()
    {
        var b = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), Color.Gray)
            .AddSphere(new Vector3(0f, 2f, 0f), 0.5f, Color.Red, 6);
        Mesh mesh = b.ToMesh("Buoy");

        Assert.Equal(12 + 2 * 6 * 2, mesh.TriangleCount);
        Bounds bounds = mesh.Bounds;
        // The box is 1 high and centred at y 0.5, so its bottom is at 0; the sphere's top is 2 +
        // 0.5 = 2.5.
        Assert.Equal(new Vector3(-1f, 0f, -1f), bounds.Min);
        Assert.Equal(2.5f, bounds.Max.Y, 4);
        Assert.Equal(Color.Gray, mesh.Colors[0]);
        Assert.Equal(Color.Red, mesh.Colors[mesh.VertexCount - 1]);
    }

    [Fact]
    public void A_mirroring_transform_still_faces_outwards()
    {
        // A scale of -1 on one axis reverses the winding, which would turn the normals inwards if
        // the corner order were kept. Scale applies before translation, so the box is centred on x
        // = 3.
        Mesh mesh = new MeshBuilder().AddBox(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.White).ToMesh();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(v[i] - new Vector3(3f, 0f, 0f), n[i]) > 0f, $"vertex {i} normal {n[i]} points in");
    }

    [Fact]
    public void Adding_a_mesh_tints_it_and_writing_reuses_the_target()
    {
        var target = new Mesh();
        var b = new MeshBuilder().AddMesh(Mesh.Cube, Matrix4x4.CreateTranslation(0f, 5f, 0f), Color.Green);
        b.WriteTo(target);
        Assert.Equal(36, target.VertexCount);
        Assert.Equal(5f, target.Bounds.Center.Y, 4);
        Assert.Equal(Color.Green, target.Colors[10]);

        // The count falls from 36 to 3, so writing replaces what the target held. This corner
        // order gives UnitY cross UnitX, a normal along -Z.
        b.Clear().AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Blue).WriteTo(target);
        Assert.Equal(3, target.VertexCount);
        Assert.Equal(-1f, target.Normals[0].Z, 4);
    }
}
