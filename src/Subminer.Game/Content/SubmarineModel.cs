using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>
/// The low-poly submarine, propellers and missiles, built from primitives. The submarine faces +z,
/// is about one unit long and sits with its keel near the floor; its parts are named children so
/// weapons, container and the propeller mount find them: "Model", "Turret 1"/"Turret 2" (each with a
/// "Muzzle"), "Container" and "Propeller Mount" holding the "Propeller".
/// </summary>
public static class SubmarineModel
{
    public const string ModelName = "Model";
    public const string ContainerName = "Container";
    public const string PropellerMountName = "Propeller Mount";
    public const string PropellerName = "Propeller";
    public const string MuzzleName = "Muzzle";
    public static readonly string[] TurretNames = { "Turret 1", "Turret 2" };

    /// <summary>Local positions of the parts, for content checks and for the weapons that aim from them.</summary>
    public static readonly Vector3 ContainerPosition = new(0f, 0.2f, -0.2f);
    public static readonly Vector3 PropellerMountPosition = new(0f, 0f, -0.56f);
    public static readonly Vector3[] TurretPositions = { new(-0.12f, 0.2f, 0.26f), new(0.12f, 0.2f, 0.26f) };

    private static readonly Material s_painted = new(Color.White) { Name = "Submarine" };
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);
    private static readonly Color s_steel = new(0.32f, 0.36f, 0.42f);
    private static readonly Color s_glass = new(0.55f, 0.85f, 0.95f);
    private static readonly Color s_trim = new(0.95f, 0.95f, 0.92f);

    /// <summary>
    /// Builds a submarine body on <paramref name="root"/> with a hull of <paramref name="hull"/>;
    /// <paramref name="propeller"/> is mounted when given.
    /// </summary>
    public static void BuildSubmarine(GameObject root, string modelId, Color hull, Prefab? propeller)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = CONSTANT.PLAYER_LAYER;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Mass = 1f;
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Direction = 2;
        body.Radius = 0.24f;
        body.Height = 1.1f;
        body.Center = new Vector3(0f, 0.05f, 0f);

        GameObject model = GameObject.Create(ModelName, root.Transform);
        model.Layer = root.Layer;
        Render(model, HullMesh(modelId, hull));

        for (int i = 0; i < TurretNames.Length; i++)
        {
            GameObject turret = GameObject.Create(TurretNames[i], root.Transform, TurretPositions[i]);
            turret.Layer = root.Layer;
            Render(turret, TurretMesh(hull));
            GameObject.Create(MuzzleName, turret.Transform, new Vector3(0f, 0.05f, 0.2f)).Layer = root.Layer;
        }

        GameObject.Create(ContainerName, root.Transform, ContainerPosition).Layer = root.Layer;
        GameObject mount = GameObject.Create(PropellerMountName, root.Transform, PropellerMountPosition);
        mount.Layer = root.Layer;
        if (propeller != null)
        {
            GameObject p = propeller.Instantiate(mount.Transform);
            p.Name = PropellerName;
        }
    }

    /// <summary>A propeller of <paramref name="blades"/> blades in <paramref name="color"/>, spinning with the submarine's speed.</summary>
    public static void BuildPropeller(GameObject root, int blades, Color color, float bladeLength)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = CONSTANT.PLAYER_LAYER;
        string key = $"propeller {blades} {color} {bladeLength}";
        if (!s_meshes.TryGetValue(key, out Mesh? mesh))
        {
            var b = new MeshBuilder();
            b.AddCylinder(MeshBuilder.Trs(Vector3.Zero, Quat.Euler(90f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.1f)), s_steel, 8);
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, 0f, -0.08f), Quat.Euler(-90f, 0f, 0f), new Vector3(0.1f, 0.07f, 0.1f)), color, 8);
            for (int i = 0; i < blades; i++)
            {
                float a = 360f * i / blades;
                Quaternion turn = Quat.Euler(0f, 0f, a) * Quat.Euler(0f, 25f, 0f);
                Vector3 along = Vector3.Transform(new Vector3(0f, bladeLength * 0.5f + 0.03f, 0f), Quat.Euler(0f, 0f, a));
                b.AddBox(MeshBuilder.Trs(along, turn, new Vector3(0.07f, bladeLength, 0.015f)), color);
            }

            mesh = b.ToMesh("Propeller");
            s_meshes[key] = mesh;
        }

        Render(root, mesh);
        root.AddComponent<PropellerView>();
    }

    /// <summary>A missile model: a slim body, a nose in <paramref name="color"/> and four tail fins.</summary>
    public static void BuildMissile(GameObject root, Color color, float length)
    {
        ArgumentNullException.ThrowIfNull(root);
        string key = $"missile {color} {length}";
        if (!s_meshes.TryGetValue(key, out Mesh? mesh))
        {
            var b = new MeshBuilder();
            Quaternion alongZ = Quat.Euler(90f, 0f, 0f);
            b.AddCylinder(MeshBuilder.Trs(Vector3.Zero, alongZ, new Vector3(0.08f, length * 0.7f, 0.08f)), s_trim, 8);
            b.AddCone(MeshBuilder.Trs(new Vector3(0f, 0f, length * 0.45f), alongZ, new Vector3(0.08f, length * 0.22f, 0.08f)), color, 8);
            for (int i = 0; i < 4; i++)
                b.AddBox(MeshBuilder.Trs(new Vector3(0f, 0f, -length * 0.3f), Quat.Euler(0f, 0f, 45f + 90f * i), new Vector3(0.01f, 0.16f, 0.08f)), color);
            mesh = b.ToMesh("Missile");
            s_meshes[key] = mesh;
        }

        Render(root, mesh);
    }

    private static Mesh HullMesh(string id, Color hull)
    {
        string key = "hull " + id + " " + hull;
        if (s_meshes.TryGetValue(key, out Mesh? mesh))
            return mesh;
        Color dark = Color.Lerp(hull, Color.Black, 0.35f);
        var b = new MeshBuilder();
        // Hull: a capsule laid along z, a little flattened, with a darker keel strip.
        b.AddCapsule(MeshBuilder.Trs(new Vector3(0f, 0.05f, 0f), Quat.Euler(90f, 0f, 0f), new Vector3(0.46f, 0.5f, 0.4f)), hull, 12);
        b.AddBox(new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.05f, 0.8f), dark);
        // Tower with a glass band, mid-ships.
        b.AddBox(new Vector3(0f, 0.3f, 0.02f), new Vector3(0.16f, 0.2f, 0.3f), hull);
        b.AddBox(new Vector3(0f, 0.34f, 0.1f), new Vector3(0.17f, 0.06f, 0.12f), s_glass);
        b.AddCylinder(new Vector3(0f, 0.5f, -0.02f), 0.015f, 0.22f, s_steel, 6);
        // Portholes along both sides.
        for (int i = 0; i < 3; i++)
        {
            float z = 0.18f - i * 0.17f;
            b.AddSphere(new Vector3(0.205f, 0.07f, z), 0.045f, s_glass, 6);
            b.AddSphere(new Vector3(-0.205f, 0.07f, z), 0.045f, s_glass, 6);
        }

        // Fins: a horizontal tail plane, a rudder and two small bow planes.
        b.AddBox(new Vector3(0f, 0.05f, -0.42f), new Vector3(0.56f, 0.03f, 0.14f), dark);
        b.AddBox(new Vector3(0f, 0.2f, -0.42f), new Vector3(0.03f, 0.24f, 0.15f), dark);
        b.AddBox(new Vector3(0f, 0.02f, 0.3f), new Vector3(0.58f, 0.025f, 0.08f), dark);
        // Propeller shroud ring behind the tail and the cargo tray on the back.
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 0.05f, -0.52f), Quat.Euler(90f, 0f, 0f), new Vector3(0.1f, 0.06f, 0.1f)), s_steel, 8);
        b.AddBox(new Vector3(0f, 0.2f, -0.2f), new Vector3(0.3f, 0.03f, 0.26f), s_steel);
        mesh = b.ToMesh("Hull " + id);
        s_meshes[key] = mesh;
        return mesh;
    }

    private static Mesh TurretMesh(Color hull)
    {
        string key = "turret " + hull;
        if (s_meshes.TryGetValue(key, out Mesh? mesh))
            return mesh;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.02f, 0f), 0.06f, 0.05f, s_steel, 8);
        b.AddSphere(new Vector3(0f, 0.05f, 0f), 0.055f, Color.Lerp(hull, Color.White, 0.3f), 8);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0f, 0.05f, 0.09f), Quat.Euler(90f, 0f, 0f), new Vector3(0.025f, 0.14f, 0.025f)), s_steel, 6);
        mesh = b.ToMesh("Turret");
        s_meshes[key] = mesh;
        return mesh;
    }

    private static void Render(GameObject go, Mesh mesh)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = s_painted;
    }
}
