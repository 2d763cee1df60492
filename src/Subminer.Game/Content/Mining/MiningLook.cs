/*
 * Supplies the shapes and materials that mining objects share. A mesh is built on first use and
 * kept in a static field, so later reads return the same instance; missiles do this per model
 * through an array. Materials are created once with the class. Since both are shared, changing one
 * at run time changes it for everything that uses it.
 */
using Subminer.Engine.Rendering;

namespace Subminer.Game.Content.Mining;

/// <summary>The low-poly meshes and shared materials of rocks, fragments, missiles, bricks and pickups.</summary>
public static class MiningLook
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so these colours must stay
    /// above the materials that read them; otherwise CoinMaterial would be built from a default
    /// colour.
    /// </summary>
    public static readonly Color Sand = new(0.86f, 0.78f, 0.6f);
    public static readonly Color Gold = new(1f, 0.8f, 0.18f);
    public static readonly Color HeartRed = new(0.92f, 0.2f, 0.28f);
    public static readonly Color ConeTint = new(0.55f, 0.95f, 1f, 0.35f);

    /// <summary>
    /// Null means not built yet; the matching property fills the field on its first read.
    /// </summary>
    private static Mesh? s_rock;
    private static Mesh? s_chunk;
    private static Mesh? s_brick;
    private static Mesh? s_marker;
    private static Mesh? s_magnet;
    private static Mesh? s_dynamite;
    /// <summary>
    /// One slot per missile model, 0 to 5. A new model needs a longer array, a higher clamp limit
    /// in Missile and a colour in MissileColor.
    /// </summary>
    private static readonly Mesh?[] s_missiles = new Mesh?[6];

    public static readonly Material BrickWhite = new(Color.White) { Name = "Brick" };
    public static readonly Material CoinMaterial = new(Gold) { Name = "Coin", Emission = new Color(0.25f, 0.18f, 0f) };
    public static readonly Material HeartMaterial = new(HeartRed) { Name = "Heart", Emission = new Color(0.2f, 0.02f, 0.04f) };
    /// <summary>
    /// The tint's alpha of 0.35 calls for the transparent mode.
    /// </summary>
    public static readonly Material ConeMaterial = new(ConeTint, RenderMode.Transparent) { Name = "View Cone", Unlit = true };
    public static readonly Material CoverMaterial = new(new Color(0.95f, 0.75f, 0.15f)) { Name = "Cover" };
    public static readonly Material PlainWhite = new(Color.White) { Name = "Mining" };
    public static readonly Material MarkerMaterial = new(new Color(0.3f, 0.9f, 0.35f)) { Name = "Dollar", Emission = new Color(0.1f, 0.35f, 0.1f) };

    /// <summary>A lumpy rock about one unit across, resting on its base.</summary>
    public static Mesh Rock => s_rock ??= new MeshBuilder()
        .AddSphere(MeshBuilder.Trs(new Vector3(0f, 0.38f, 0f), Quat.Euler(8f, 25f, -6f), new Vector3(1f, 0.78f, 0.9f)), Color.White, 6)
        .AddSphere(MeshBuilder.Trs(new Vector3(0.22f, 0.3f, 0.12f), Quat.Euler(0f, 60f, 12f), new Vector3(0.55f, 0.5f, 0.6f)), new Color(0.9f, 0.9f, 0.9f), 5)
        .ToMesh("Rock");

    /// <summary>One of the eight pieces of a shattered rock.</summary>
    public static Mesh Chunk => s_chunk ??= new MeshBuilder()
        .AddSphere(MeshBuilder.Trs(Vector3.Zero, Quat.Euler(20f, 35f, 10f), new Vector3(0.5f, 0.42f, 0.46f)), Color.White, 4)
        .ToMesh("Fragment");

    /// <summary>
    /// Centred on the origin, so it reaches 0.45 below its position, unlike the rock, which rests
    /// on its base.
    /// </summary>
    public static Mesh Brick => s_brick ??= new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.9f), Color.White).ToMesh("Brick");

    /// <summary>
    /// The quarter turn about x makes the flat disc face along z. It is 0.06 thick, so its face
    /// lies at z = -0.03, just where the dark strip, spanning -0.05 to -0.03, begins; the strip is
    /// on that side only.
    /// </summary>
    public static Mesh Marker => s_marker ??= new MeshBuilder()
        .AddCylinder(MeshBuilder.Trs(Vector3.Zero, Quat.Euler(90f, 0f, 0f), new Vector3(0.35f, 0.06f, 0.35f)), Color.White, 10)
        .AddBox(new Vector3(0f, 0f, -0.04f), new Vector3(0.06f, 0.26f, 0.02f), new Color(0.1f, 0.35f, 0.1f))
        .ToMesh("Dollar");

    /// <summary>
    /// Two legs, a bar joining them below and pale tips on top. The parts meet exactly: the legs
    /// end at y = 0.2 + 0.15 = 0.35, where the tips start, and the bar's half width of 0.17 matches
    /// the legs' outer sides.
    /// </summary>
    public static Mesh Magnet => s_magnet ??= new MeshBuilder()
        .AddBox(new Vector3(-0.12f, 0.2f, 0f), new Vector3(0.1f, 0.3f, 0.12f), new Color(0.9f, 0.15f, 0.15f))
        .AddBox(new Vector3(0.12f, 0.2f, 0f), new Vector3(0.1f, 0.3f, 0.12f), new Color(0.9f, 0.15f, 0.15f))
        .AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.34f, 0.1f, 0.12f), new Color(0.9f, 0.15f, 0.15f))
        .AddBox(new Vector3(-0.12f, 0.38f, 0f), new Vector3(0.1f, 0.06f, 0.12f), new Color(0.85f, 0.85f, 0.9f))
        .AddBox(new Vector3(0.12f, 0.38f, 0f), new Vector3(0.1f, 0.06f, 0.12f), new Color(0.85f, 0.85f, 0.9f))
        .ToMesh("Magnet");

    /// <summary>
    /// Three sticks span y 0.02 to 0.38, held by a band; the fuse starts at 0.37, slightly inside
    /// their tops, so no gap shows.
    /// </summary>
    public static Mesh Dynamite => s_dynamite ??= new MeshBuilder()
        .AddCylinder(new Vector3(-0.07f, 0.2f, 0f), 0.06f, 0.36f, new Color(0.85f, 0.12f, 0.1f), 8)
        .AddCylinder(new Vector3(0.07f, 0.2f, 0f), 0.06f, 0.36f, new Color(0.85f, 0.12f, 0.1f), 8)
        .AddCylinder(new Vector3(0f, 0.2f, 0.1f), 0.06f, 0.36f, new Color(0.85f, 0.12f, 0.1f), 8)
        .AddBox(new Vector3(0f, 0.2f, 0.03f), new Vector3(0.3f, 0.05f, 0.25f), new Color(0.25f, 0.2f, 0.15f))
        .AddCylinder(new Vector3(0f, 0.43f, 0.03f), 0.01f, 0.12f, new Color(0.95f, 0.9f, 0.7f), 4)
        .ToMesh("Dynamite");

    /// <summary>Hull colour of missile model <paramref name="model"/> (0 the plain one, 1 to 5 the bought ones).</summary>
    public static Color MissileColor(int model) => model switch
    {
        1 => new Color(0.95f, 0.3f, 0.2f),
        2 => new Color(1f, 0.6f, 0.1f),
        3 => new Color(0.3f, 0.85f, 0.35f),
        4 => new Color(0.25f, 0.55f, 1f),
        5 => new Color(0.75f, 0.35f, 0.95f),
        _ => new Color(0.7f, 0.72f, 0.75f),
    };

    /// <summary>A missile pointing along +z: body, nose and fins; later models are longer with bigger fins.</summary>
    public static Mesh Missile(int model)
    {
        // Keeps the array index valid and picks the nearest model: 7 becomes 5 and -1 becomes 0.
        // MissileColor does not clamp, so called directly with 7 it gives the plain grey.
        model = Math.Clamp(model, 0, 5);
        if (s_missiles[model] is { } cached)
            return cached;
        Color hull = MissileColor(model);
        Color tip = new(0.95f, 0.95f, 0.95f);
        // Sizes grow evenly with the model: the body is 0.22 long for model 0 and 0.32 for model
        // 5, while the radius goes from 0.035 to 0.055.
        float len = 0.22f + 0.02f * model;
        float r = 0.035f + 0.004f * model;
        // Reach of a fin from the axis. It grows faster than the radius, so the part outside the
        // hull widens from 0.015 to 0.045.
        float fin = 0.05f + 0.01f * model;
        // Cylinder and cone stand along y, so both are turned 90 degrees to lie along z. The two
        // thin boxes cross at the tail, and each forms a pair of opposite fins.
        var b = new MeshBuilder()
            .AddCylinder(MeshBuilder.Trs(Vector3.Zero, Quat.Euler(90f, 0f, 0f), new Vector3(r * 2f, len, r * 2f)), hull, 8)
            .AddCone(MeshBuilder.Trs(new Vector3(0f, 0f, len * 0.5f + r), Quat.Euler(90f, 0f, 0f), new Vector3(r * 2f, r * 2.2f, r * 2f)), tip, 8)
            .AddBox(new Vector3(0f, 0f, -len * 0.4f), new Vector3(fin * 2f, 0.012f, 0.06f), tip)
            .AddBox(new Vector3(0f, 0f, -len * 0.4f), new Vector3(0.012f, fin * 2f, 0.06f), tip);
        Mesh m = b.ToMesh("Missile " + model.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Stored only once the mesh is complete, so a build that throws leaves the slot null and
        // the next call tries again.
        s_missiles[model] = m;
        return m;
    }
}
