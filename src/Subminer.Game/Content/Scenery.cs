using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>
/// The sea floor and its dressing: sand with a faint tile grid, weed and pebbles in each level,
/// and the environment that slides in and out with the level.
/// </summary>
public static class Scenery
{
    /// <summary>Half the side of the sand floor; far beyond what the camera sees before the fog closes in.</summary>
    public const float FloorHalfSize = 90f;

    /// <summary>Side of one floor tile.</summary>
    public const float TileSize = 2f;

    /// <summary>How far the level and the environment slide: the environment carries a second copy this far behind.</summary>
    public const float SlideDistance = 50f;

    public static readonly Color Sand = new(0.86f, 0.76f, 0.55f);
    public static readonly Color SandLine = new(0.81f, 0.71f, 0.51f);

    private static readonly Material s_floor = new(Color.White) { Name = "Sand" };
    private static readonly Material s_decor = new(Color.White) { Name = "Decor" };
    private static Mesh? s_floorMesh;
    private static Mesh? s_weed;
    private static Mesh? s_pebbles;
    private static Mesh? s_coral;
    private static Mesh? s_boulder;

    /// <summary>The floor: one mesh of sand with the grid lines laid a hair above it.</summary>
    public static GameObject BuildFloor(Transform? parent)
    {
        GameObject floor = GameObject.Create("Sea Floor", parent);
        floor.Layer = CONSTANT.PLATFORM_LAYER;
        Render(floor, s_floor, s_floorMesh ??= FloorMesh());
        return floor;
    }

    /// <summary>Weed, coral and pebbles between the rocks of <paramref name="level"/>, different for each level.</summary>
    public static void AddLevelDecor(Transform levelRoot, int level)
    {
        var rng = new Rng(0xDEC0UL + (ulong)level * 104729UL);
        GameObject decor = GameObject.Create("Decor", levelRoot);
        for (int i = 0; i < 14; i++)
        {
            float a = rng.Range(0f, MathF.Tau);
            float r = rng.Range(1.6f, 10.5f);
            GameObject go = GameObject.Create(i % 3 == 0 ? "Coral" : i % 3 == 1 ? "Weed" : "Pebbles", decor.Transform, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
            go.Transform.LocalRotation = Quat.Euler(0f, rng.Range(0f, 360f), 0f);
            go.Transform.LocalScale = new Vector3(rng.Range(0.7f, 1.2f));
            Render(go, s_decor, i % 3 == 0 ? Coral() : i % 3 == 1 ? Weed() : Pebbles());
        }
    }

    /// <summary>
    /// The environment object. It holds the same dressing twice, once at its origin and once a slide
    /// behind, so parking it a slide further on when play starts leaves the view unchanged, and the
    /// slide-out carries the second copy off with the level.
    /// </summary>
    public static GameObject BuildEnvironment(Vector3 position)
    {
        GameObject env = GameObject.Create("Environment", null, position);
        var rng = new Rng(0xE417UL);
        for (int copy = 0; copy < 2; copy++)
        {
            GameObject set = GameObject.Create(copy == 0 ? "Scenery" : "Scenery Behind", env.Transform, new Vector3(-SlideDistance * copy, 0f, 0f));
            rng.Reseed(0xE417UL);
            for (int i = 0; i < 26; i++)
            {
                float a = MathF.Tau * i / 26f + rng.Range(-0.1f, 0.1f);
                float r = rng.Range(16.5f, 23f);
                bool boulder = i % 2 == 0;
                GameObject go = GameObject.Create(boulder ? "Boulder" : "Tall Weed", set.Transform, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
                go.Layer = CONSTANT.OBSTACLE_LAYER;
                go.Transform.LocalRotation = Quat.Euler(0f, rng.Range(0f, 360f), 0f);
                go.Transform.LocalScale = boulder ? new Vector3(rng.Range(1.5f, 3f), rng.Range(1f, 2.2f), rng.Range(1.5f, 3f)) : new Vector3(rng.Range(1.6f, 2.6f));
                Render(go, s_decor, boulder ? Boulder() : Weed());
            }
        }

        return env;
    }

    private static Mesh FloorMesh()
    {
        var b = new MeshBuilder();
        float h = FloorHalfSize;
        b.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), Sand);
        const float line = 0.022f;
        const float lift = 0.004f;
        int n = (int)(h / TileSize);
        for (int i = -n; i <= n; i++)
        {
            float c = i * TileSize;
            b.AddQuad(new Vector3(c - line, lift, -h), new Vector3(c - line, lift, h), new Vector3(c + line, lift, h), new Vector3(c + line, lift, -h), SandLine);
            b.AddQuad(new Vector3(-h, lift, c - line), new Vector3(-h, lift, c + line), new Vector3(h, lift, c + line), new Vector3(h, lift, c - line), SandLine);
        }

        return b.ToMesh("Sea Floor");
    }

    private static Mesh Weed() => s_weed ??= BuildWeed();

    private static Mesh BuildWeed()
    {
        var b = new MeshBuilder();
        Color[] greens = { new(0.18f, 0.55f, 0.32f), new(0.24f, 0.64f, 0.36f), new(0.14f, 0.47f, 0.36f) };
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            Vector3 at = Vector3.Transform(new Vector3(0.12f, 0f, 0f), Quat.Euler(0f, a, 0f));
            float tall = 0.5f + 0.12f * (i % 3);
            b.AddCone(MeshBuilder.Trs(at + new Vector3(0f, tall * 0.5f, 0f), Quat.Euler(8f * (i % 2 == 0 ? 1 : -1), a, 6f), new Vector3(0.09f, tall, 0.09f)), greens[i % 3], 5);
        }

        return b.ToMesh("Weed");
    }

    private static Mesh Pebbles() => s_pebbles ??= BuildPebbles();

    private static Mesh BuildPebbles()
    {
        var b = new MeshBuilder();
        Color stone = new(0.6f, 0.56f, 0.5f);
        b.AddSphere(MeshBuilder.Trs(new Vector3(0f, 0.02f, 0f), Quaternion.Identity, new Vector3(0.16f, 0.08f, 0.12f)), stone, 6);
        b.AddSphere(MeshBuilder.Trs(new Vector3(0.15f, 0.02f, 0.08f), Quaternion.Identity, new Vector3(0.1f, 0.06f, 0.09f)), Color.Lerp(stone, Color.White, 0.2f), 6);
        b.AddSphere(MeshBuilder.Trs(new Vector3(-0.1f, 0.02f, 0.12f), Quaternion.Identity, new Vector3(0.08f, 0.05f, 0.08f)), Color.Lerp(stone, Color.Black, 0.2f), 6);
        return b.ToMesh("Pebbles");
    }

    private static Mesh Coral() => s_coral ??= BuildCoral();

    private static Mesh BuildCoral()
    {
        var b = new MeshBuilder();
        Color pink = new(0.95f, 0.45f, 0.5f);
        b.AddCylinder(new Vector3(0f, 0.12f, 0f), 0.04f, 0.24f, pink, 6);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(0.06f, 0.22f, 0f), Quat.Euler(0f, 0f, -35f), new Vector3(0.06f, 0.18f, 0.06f)), pink, 6);
        b.AddCylinder(MeshBuilder.Trs(new Vector3(-0.05f, 0.2f, 0.03f), Quat.Euler(25f, 0f, 30f), new Vector3(0.05f, 0.16f, 0.05f)), pink, 6);
        b.AddSphere(new Vector3(0.11f, 0.3f, 0f), 0.04f, Color.Lerp(pink, Color.White, 0.3f), 6);
        b.AddSphere(new Vector3(-0.09f, 0.27f, 0.06f), 0.035f, Color.Lerp(pink, Color.White, 0.3f), 6);
        return b.ToMesh("Coral");
    }

    private static Mesh Boulder() => s_boulder ??= new MeshBuilder()
        .AddSphere(MeshBuilder.Trs(new Vector3(0f, 0.15f, 0f), Quaternion.Identity, new Vector3(1f, 0.7f, 0.9f)), new Color(0.45f, 0.43f, 0.42f), 7)
        .ToMesh("Boulder");

    private static void Render(GameObject go, Material material, Mesh mesh)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
