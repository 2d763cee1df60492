/*
 * Paints the game's icons from distance functions: each table entry pairs a name with an action
 * that layers shapes on an IconCanvas. Define hands the pairs to SpriteAtlas, and Names lists the
 * same names in the same order, so both follow the one table. The shape functions give a value
 * that is negative inside the shape, so MathF.Min joins shapes, MathF.Max keeps only their
 * overlap, and subtracting a constant fattens one. Coordinates span about 128 units with the
 * centre at 64, 64, and y grows downwards.
 */
using Subminer.Engine.UI;
using static Subminer.Engine.UI.IconCanvas;

namespace Subminer.Game.Content;

/// <summary>
/// The game's icons: their names, in atlas order, and how each is painted. Colourful icons (coin,
/// heart, star...) are painted in colour; the rest in white, for tinting.
/// </summary>
public static class GameIcons
{
    private static readonly IconColor Gold = new(245, 184, 0);
    private static readonly IconColor GoldLight = new(255, 214, 77);
    private static readonly IconColor GoldDark = new(214, 140, 0);
    private static readonly IconColor Red = new(236, 54, 74);
    private static readonly IconColor White = new(255, 255, 255);
    private static readonly IconColor Grey = new(120, 128, 140);
    private static readonly IconColor Steel = new(220, 225, 232);
    private static readonly IconColor Spark = new(255, 220, 80);
    private static readonly IconColor Fuse = new(90, 70, 60);

    /// <summary>Every icon the game's screens name, in the order they are packed.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Puts the game's icons in the atlas; safe to call from every scene builder.</summary>
    public static void Define()
    {
        for (int i = 0; i < s_icons.Length; i++)
            SpriteAtlas.Define(s_icons[i].Name, s_icons[i].Paint);
    }

    /// <summary>
    /// Copies the names out of the table by index, so entry i of Names is the icon that Define
    /// registers i-th.
    /// </summary>
    private static string[] BuildNames()
    {
        var names = new string[s_icons.Length];
        for (int i = 0; i < names.Length; i++)
            names[i] = s_icons[i].Name;
        return names;
    }

    /// <summary>
    /// Within an entry the calls run bottom to top: a later Shape covers an earlier one, and Erase
    /// cuts through what has been painted so far. The actions read the polygon and teeth arrays
    /// declared further down only when they run, so none may be invoked while the static fields are
    /// still being set up.
    /// </summary>
    private static readonly (string Name, Action<IconCanvas> Paint)[] s_icons =
    [
        ("coin", static c =>
        {
            c.Shape(Gold, (x, y) => Circle(x, y, 64, 64, 58));
            // Ring's last number is half the band's width: this rim covers radii 42 to 48, so its
            // inner edge meets the light disc of radius 42 painted next.
            c.Shape(GoldDark, (x, y) => Ring(x, y, 64, 64, 45, 3));
            c.Shape(GoldLight, (x, y) => Circle(x, y, 64, 64, 42));
            c.Shape(GoldDark, (x, y) => Capsule(x, y, 64, 42, 64, 86, 8));
        }),
        ("heart", static c =>
        {
            c.Shape(Red, Heart);
            c.Shape(new IconColor(255, 255, 255, 110), (x, y) => Circle(x, y, 42, 44, 9));
        }),
        ("star", static c =>
        {
            c.Shape(Gold, (x, y) => Star(x, y, 60, 25));
            c.Shape(GoldLight, (x, y) => Star(x, y, 42, 17));
        }),
        ("star_empty", static c =>
        {
            // Same outer measures as "star", so swapping one icon for the other does not move the
            // outline.
            c.Shape(Grey, (x, y) => Star(x, y, 60, 25));
            c.Shape(new IconColor(80, 86, 96), (x, y) => Star(x, y, 46, 19));
        }),
        ("lock", static c =>
        {
            // The maximum with y - 60 keeps only the part of the ring above y = 60. The body
            // starts at 54, so it overlaps the shackle's cut ends and no gap shows.
            c.Shape(White, (x, y) => MathF.Max(Ring(x, y, 64, 54, 26, 6), y - 60f));
            c.Shape(White, (x, y) => Box(x, y, 28, 54, 100, 116, 12));
            c.Erase((x, y) => MathF.Min(Circle(x, y, 64, 80, 9), Capsule(x, y, 64, 80, 64, 98, 4)));
        }),
        ("magnet", static c =>
        {
            // The maximum with 62 - y keeps the lower half of the ring. Its left arm spans x = 64
            // - 48 to 64 - 20, that is 16 to 44, exactly the leg's width; the legs run to y = 63,
            // one unit past the cut, to close the seam.
            c.Shape(Red, (x, y) => MathF.Min(MathF.Max(Ring(x, y, 64, 62, 34, 14), 62f - y), MathF.Min(Box(x, y, 16, 22, 44, 63, 0), Box(x, y, 84, 22, 112, 63, 0))));
            c.Shape(Steel, (x, y) => MathF.Min(Box(x, y, 16, 10, 44, 30, 3), Box(x, y, 84, 10, 112, 30, 3)));
        }),
        ("dynamite", static c =>
        {
            c.Shape(Fuse, (x, y) => Capsule(x, y, 64, 40, 82, 16, 3));
            // Star takes no centre, so the point is shifted instead: x - 20 and y + 50 move the
            // star 20 right and 50 up, onto the free end of the fuse.
            c.Shape(Spark, (x, y) => Star(x - 20f, y + 50f, 16, 7));
            for (int k = 0; k < 3; k++)
            {
                // Centres fall at 36, 64 and 92, giving sticks 24 wide with gaps of 4. Declared
                // inside the loop, so each lambda captures its own value.
                float cx = 36 + k * 28;
                c.Shape(Red, (x, y) => Box(x, y, cx - 12, 40, cx + 12, 118, 6));
            }

            c.Shape(new IconColor(250, 235, 210), (x, y) => Box(x, y, 20, 70, 108, 84, 2));
        }),
        ("arrow", static c =>
        {
            c.Shape(White, (x, y) => MathF.Min(Polygon(x, y, s_arrowHead), Box(x, y, 46, 60, 82, 118, 6)));
        }),
        ("sound_on", static c =>
        {
            Speaker(c);
            // Only the part of each ring right of the limit is kept, which leaves arcs that start
            // clear of the speaker, whose fattened edge ends at x = 72.
            c.Shape(White, (x, y) => MathF.Max(Ring(x, y, 66, 64, 22, 5), 74f - x));
            c.Shape(White, (x, y) => MathF.Max(Ring(x, y, 66, 64, 42, 5), 78f - x));
        }),
        ("sound_off", static c =>
        {
            Speaker(c);
            c.Shape(White, (x, y) => MathF.Min(Capsule(x, y, 80, 48, 112, 80, 5), Capsule(x, y, 80, 80, 112, 48, 5)));
        }),
        ("music_on", static c =>
        {
            Note(c);
        }),
        ("music_off", static c =>
        {
            Note(c);
            Slash(c);
        }),
        ("vibration_on", static c =>
        {
            Phone(c);
            c.Shape(White, (x, y) => MathF.Min(Capsule(x, y, 22, 44, 22, 84, 4), Capsule(x, y, 106, 44, 106, 84, 4)));
            c.Shape(White, (x, y) => MathF.Min(Capsule(x, y, 8, 54, 8, 74, 4), Capsule(x, y, 120, 54, 120, 74, 4)));
        }),
        ("vibration_off", static c =>
        {
            Phone(c);
            Slash(c);
        }),
        ("gear", static c =>
        {
            c.Shape(White, Gear);
            c.Erase((x, y) => Circle(x, y, 64, 64, 17));
        }),
        ("close", static c =>
        {
            c.Shape(White, (x, y) => MathF.Min(Capsule(x, y, 30, 30, 98, 98, 9), Capsule(x, y, 30, 98, 98, 30, 9)));
        }),
        ("play", static c =>
        {
            c.Shape(White, (x, y) => Polygon(x, y, s_play) - 4f);
        }),
        ("cart", static c =>
        {
            c.Shape(White, (x, y) => Polygon(x, y, s_cart) - 3f);
            c.Shape(White, (x, y) => Capsule(x, y, 10, 22, 28, 34, 5));
            c.Shape(White, (x, y) => MathF.Min(Circle(x, y, 46, 104, 10), Circle(x, y, 90, 104, 10)));
        }),
        ("circle", static c =>
        {
            c.Shape(White, (x, y) => Circle(x, y, 64, 64, 62));
        }),
        ("ring", static c =>
        {
            // Radius 56 plus half-width 6 reaches 62, the same outer edge as "circle", so the two
            // line up when stacked.
            c.Shape(White, (x, y) => Ring(x, y, 64, 64, 56, 6));
        }),
        ("rounded", static c =>
        {
            c.Shape(White, (x, y) => Box(x, y, 1, 1, 127, 127, 32));
        }),
    ];

    // After the table: static fields are set up in the order they are written.
    private static readonly string[] s_names = BuildNames();

    /// <summary>
    /// Polygons are flat lists of x, y pairs, so each array needs an even length; this one is the
    /// triangle (64, 6), (114, 64), (14, 64).
    /// </summary>
    private static readonly float[] s_arrowHead = [64, 6, 114, 64, 14, 64];
    private static readonly float[] s_play = [40, 22, 108, 64, 40, 106];
    private static readonly float[] s_cart = [26, 36, 112, 36, 98, 86, 40, 86];
    private static readonly float[] s_speaker = [16, 46, 40, 46, 70, 20, 70, 108, 40, 82, 16, 82];

    private static void Speaker(IconCanvas c) => c.Shape(White, (x, y) => Polygon(x, y, s_speaker) - 2f);

    private static void Note(IconCanvas c)
    {
        c.Shape(White, (x, y) => MathF.Min(Circle(x, y, 46, 94, 18), Box(x, y, 56, 18, 66, 94, 0)));
        c.Shape(White, (x, y) => Capsule(x, y, 62, 22, 96, 42, 7));
    }

    private static void Phone(IconCanvas c)
    {
        c.Shape(White, (x, y) => Box(x, y, 40, 14, 88, 114, 10));
        c.Erase((x, y) => Box(x, y, 47, 26, 81, 96, 2));
    }

    /// <summary>
    /// Must come after the icon it crosses out. The erased capsule has radius 13 and the white one
    /// 6, which leaves a clear gap of 7 on both sides so the stroke stays readable over a white
    /// shape.
    /// </summary>
    private static void Slash(IconCanvas c)
    {
        c.Erase((x, y) => Capsule(x, y, 20, 20, 108, 108, 13));
        c.Shape(White, (x, y) => Capsule(x, y, 20, 20, 108, 108, 6));
    }

    private static float Heart(float x, float y)
    {
        float lobes = MathF.Min(Circle(x, y, 42, 50, 28), Circle(x, y, 86, 50, 28));
        // The tip's upper corners lie about 27.2 from the lobe centres, just inside their radius
        // of 28, so the joined outline has no step where they meet.
        float tip = Polygon(x, y, s_heartTip);
        return MathF.Min(lobes, tip);
    }

    private static readonly float[] s_heartTip = [16, 58, 112, 58, 64, 112];

    private static float Gear(float x, float y)
    {
        float d = Circle(x, y, 64, 64, 40);
        for (int k = 0; k < 8; k++)
        {
            float cx = s_gearTeeth[k * 2];
            float sy = s_gearTeeth[k * 2 + 1];
            // Each tooth starts at 34, inside the disc of radius 40, so it joins without a seam,
            // and ends at 52 plus the capsule radius 9, that is 61 from the centre, within the
            // canvas.
            d = MathF.Min(d, Capsule(x, y, 64 + cx * 34, 64 + sy * 34, 64 + cx * 52, 64 + sy * 52, 9));
        }

        return d;
    }

    // The eight teeth's directions, worked out once rather than at every pixel of the gear.
    private static readonly float[] s_gearTeeth = GearTeeth();

    /// <summary>
    /// Stores cosine and sine side by side, the layout Gear reads: k = 2 is a quarter turn, so d[4]
    /// is about 0 and d[5] is 1.
    /// </summary>
    private static float[] GearTeeth()
    {
        var d = new float[16];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            d[k * 2] = MathF.Cos(a);
            d[k * 2 + 1] = MathF.Sin(a);
        }

        return d;
    }
}
