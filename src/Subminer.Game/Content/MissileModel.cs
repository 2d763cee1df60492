/*
 * Builds a missile's mesh in code once per colour and length, then shows it on the given object
 * through a new renderer; later calls with the same pair reuse the cached mesh.
 */
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>The low-poly missile shown for a missile product: a slim body, a coloured nose and four tail fins.</summary>
public static class MissileModel
{
    /// <summary>
    /// One white material serves all these missiles, so their colours must go into the mesh.
    /// </summary>
    private static readonly Material s_painted = new(Color.White) { Name = "Missile" };
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);
    private static readonly Color s_trim = new(0.95f, 0.95f, 0.92f);

    public static void Build(GameObject root, Color color, float length)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Any new input that changes the mesh must join this key, or a mesh built for other values
        // comes back.
        string key = $"missile {color} {length}";
        if (!s_meshes.TryGetValue(key, out Mesh? mesh))
        {
            var b = new MeshBuilder();
            Quaternion alongZ = Quat.Euler(90f, 0f, 0f);
            // Only lengthwise measures follow length: at 0.4 the body scale is 0.28, the nose sits
            // at 0.18 and the fins at -0.12.
            b.AddCylinder(MeshBuilder.Trs(Vector3.Zero, alongZ, new Vector3(0.08f, length * 0.7f, 0.08f)), s_trim, 8);
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, 0f, length * 0.45f), alongZ, new Vector3(0.08f, length * 0.22f, 0.08f)), color, 8);
            for (int i = 0; i < 4; i++)
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0f, -length * 0.3f), Quat.Euler(0f, 0f, 45f + 90f * i), new Vector3(0.01f, 0.16f, 0.08f)), color);
            mesh = b.ToMesh("Missile");
            s_meshes[key] = mesh;
        }

        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = s_painted;
    }
}
