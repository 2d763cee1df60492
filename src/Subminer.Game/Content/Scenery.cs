using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content;

/// <summary>
/// The sea floor and its dressing: nine sand tiles with a faint grid that follow the submarine, weed,
/// coral and pebbles in each level, and the environment of boulders and tall kelp round it that
/// slides in and out with the level.
/// </summary>
public static class Scenery
{
    /// <summary>Side of one of the nine sand tiles that follow the submarine; wider than the view reaches past the submarine.</summary>
    public const float FloorTileSize = 24f;

    /// <summary>Spacing of the faint grid drawn on the sand.</summary>
    public const float TileSize = 2f;

    /// <summary>How far the level and the environment slide: the environment carries a second copy this far behind.</summary>
    public const float SlideDistance = 50f;

    public static readonly Color Sand = new(0.86f, 0.76f, 0.55f);
    public static readonly Color SandLine = new(0.81f, 0.71f, 0.51f);
    public static readonly Color SandDark = new(0.8f, 0.69f, 0.48f);

    private static readonly Material s_floor = new(Color.White) { Name = "Sand" };
    private static readonly Material s_decor = new(Color.White) { Name = "Decor" };
    private static Mesh? s_floorMesh;
    private static Mesh? s_weed;
    private static Mesh? s_pebbles;
    private static Mesh? s_coral;
    private static Mesh? s_boulder;
    private static readonly Mesh?[] s_kelp = new Mesh?[3];

    /// <summary>Pieces in the ring of scenery round the level.</summary>
    private const int RingPieces = 36;

    /// <summary>Heights of the kelp stalks, tall enough to stand in the camera's way at the edge of the level.</summary>
    private static readonly float[] KelpHeights = { 3.6f, 4.4f, 5.3f };

    /// <summary>
    /// The floor: nine tiles of one shared mesh, the submarine starting in the middle of the centre
    /// one; the floor keeps the block under the submarine wherever it goes.
    /// </summary>
    public static GameObject BuildFloor(Transform? parent)
    {
        GameObject floor = GameObject.Create("Sea Floor", parent);
        floor.Layer = CONSTANT.PLATFORM_LAYER;
        InfinityFloor follow = floor.AddComponent<InfinityFloor>();
        follow.size = FloorTileSize;
        Mesh mesh = s_floorMesh ??= FloorMesh(FloorTileSize);
        var centre = new Vector3(-FloorTileSize / 2f, 0f, -FloorTileSize / 2f);
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                Vector3 at = centre + new Vector3((x - 1) * FloorTileSize, 0f, (1 - y) * FloorTileSize);
                GameObject tile = GameObject.Create("Floor Tile " + (3 * x + y).ToString(System.Globalization.CultureInfo.InvariantCulture), floor.Transform, at);
                tile.Layer = CONSTANT.PLATFORM_LAYER;
                Render(tile, s_floor, mesh);
                follow.floorViews[3 * x + y] = tile.AddComponent<InfinityView>();
            }
        }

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
            for (int i = 0; i < RingPieces; i++)
            {
                float a = MathF.Tau * i / RingPieces + rng.Range(-0.08f, 0.08f);
                int kind = i % 3;
                // Kelp stands nearest, where it can come between the camera and a submarine at the edge.
                float r = kind == 1 ? rng.Range(15.6f, 17.6f) : rng.Range(16.5f, 23f);
                GameObject go = GameObject.Create(kind == 0 ? "Boulder" : kind == 1 ? "Kelp" : "Tall Weed", set.Transform, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
                // Beyond the level's walls, on the level's own layer: the camera's clear sight still finds it,
                // but the view cone, reaching past the walls near the edge, is not cut by weeds.
                go.Layer = GameLayers.BoundsLayer;
                go.Transform.LocalRotation = Quat.Euler(0f, rng.Range(0f, 360f), 0f);
                switch (kind)
                {
                    case 0:
                        go.Transform.LocalScale = new Vector3(rng.Range(1.5f, 3f), rng.Range(1f, 2.2f), rng.Range(1.5f, 3f));
                        Render(go, s_decor, Boulder());
                        Solid(go, new Vector3(0f, 0.15f, 0f), new Vector3(1f, 0.7f, 0.9f));
                        break;
                    case 1:
                        int variant = rng.RangeInclusive(0, KelpHeights.Length - 1);
                        Render(go, s_decor, Kelp(variant));
                        Solid(go, new Vector3(0f, KelpHeights[variant] / 2f, 0f), new Vector3(0.7f, KelpHeights[variant], 0.7f));
                        break;
                    default:
                        go.Transform.LocalScale = new Vector3(rng.Range(1.6f, 2.6f));
                        Render(go, s_decor, Weed());
                        Solid(go, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f));
                        break;
                }
            }
        }

        return env;
    }

    /// <summary>
    /// A see-through box round a piece of scenery: nothing bumps into it, but the camera's clear
    /// sight finds it when it stands in the way.
    /// </summary>
    private static void Solid(GameObject go, Vector3 center, Vector3 size) =>
        go.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = true });

    /// <summary>
    /// One tile from its minimum corner: sand in cells of the grid with a faint shade to each, and
    /// grid lines on the near edges only, the neighbour drawing the far ones.
    /// </summary>
    private static Mesh FloorMesh(float side)
    {
        var b = new MeshBuilder();
        int cells = (int)(side / TileSize);
        var shade = new Rng(0x5A4DUL);
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                float x0 = i * TileSize;
                float z0 = j * TileSize;
                Color c = Color.Lerp(Sand, SandDark, shade.Value * 0.55f);
                b.AddQuad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + TileSize), new Vector3(x0 + TileSize, 0f, z0 + TileSize), new Vector3(x0 + TileSize, 0f, z0), c);
            }
        }

        const float line = 0.022f;
        const float lift = 0.004f;
        // One piece per tile, so the fog, worked out at the corners, follows the distance along each line.
        for (int i = 0; i < cells; i++)
        {
            float c = i * TileSize;
            for (int j = 0; j < cells; j++)
            {
                float a = j * TileSize;
                float e = a + TileSize;
                b.AddQuad(new Vector3(c - line, lift, a), new Vector3(c - line, lift, e), new Vector3(c + line, lift, e), new Vector3(c + line, lift, a), SandLine);
                b.AddQuad(new Vector3(a, lift, c - line), new Vector3(a, lift, c + line), new Vector3(e, lift, c + line), new Vector3(e, lift, c - line), SandLine);
            }
        }

        return b.ToMesh("Sea Floor Tile");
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

    private static Mesh Kelp(int variant) => s_kelp[variant] ??= BuildKelp(KelpHeights[variant], variant);

    /// <summary>Two or three swaying stalks of stacked segments with a broad leaf at every joint.</summary>
    private static Mesh BuildKelp(float height, int variant)
    {
        var b = new MeshBuilder();
        Color stalk = new(0.33f, 0.45f, 0.16f);
        Color leaf = new(0.42f, 0.6f, 0.2f);
        Color leafDark = new(0.29f, 0.49f, 0.2f);
        int stalks = 2 + variant % 2;
        for (int s = 0; s < stalks; s++)
        {
            float tall = height * (1f - 0.22f * s);
            float yaw = 120f * s + 25f * variant;
            Vector3 at = Vector3.Transform(new Vector3(0.16f * s, 0f, 0f), Quat.Euler(0f, yaw, 0f));
            const int segments = 6;
            float seg = tall / segments;
            for (int k = 0; k < segments; k++)
            {
                // Each segment leans a little the other way, so the stalk reads as a lazy zigzag.
                float lean = (k % 2 == 0 ? 7f : -7f) + 3f * s;
                Vector3 mid = at + new Vector3(MathF.Sin((k + s) * 1.3f) * 0.08f, seg * (k + 0.5f), 0f);
                b.AddBox(MeshBuilder.Trs(mid, Quat.Euler(0f, yaw, lean), new Vector3(0.07f, seg * 1.05f, 0.07f)), stalk);
                Vector3 joint = mid + new Vector3(0f, seg * 0.35f, 0f);
                float side = k % 2 == 0 ? 1f : -1f;
                b.AddBox(MeshBuilder.Trs(joint + Vector3.Transform(new Vector3(0.17f * side, 0f, 0f), Quat.Euler(0f, yaw, 0f)), Quat.Euler(0f, yaw, 35f * side), new Vector3(0.34f, 0.05f, 0.12f)), k % 2 == 0 ? leaf : leafDark);
            }

            b.AddSphere(at + new Vector3(0f, tall + 0.04f, 0f), 0.09f, leaf, 6);
        }

        return b.ToMesh("Kelp");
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
