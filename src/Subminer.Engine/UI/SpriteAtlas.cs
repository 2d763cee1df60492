namespace Subminer.Engine.UI;

/// <summary>
/// The icons a game defines, each painted in code into one cell of a single texture. The engine packs
/// and draws them; which icons there are, and how each looks, is the game's content. Every run knows
/// the names and sizes; only a window host ever turns the pixels into a texture.
/// </summary>
public sealed class SpriteAtlas
{
    public const int CellSize = 128;
    public const int Columns = 8;

    private static readonly List<string> s_names = new();
    private static readonly List<Action<IconCanvas>> s_painters = new();
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_warned = new();

    private SpriteAtlas()
    {
    }

    public static SpriteAtlas Shared { get; } = new();

    public static IReadOnlyList<string> Names => s_names;

    public static int Rows => Math.Max(1, (s_names.Count + Columns - 1) / Columns);

    public static int PixelWidth => Columns * CellSize;

    public static int PixelHeight => Rows * CellSize;

    /// <summary>Grows with every icon defined, so a drawn texture knows when to be packed again.</summary>
    public static int Version => s_names.Count;

    /// <summary>
    /// Adds an icon painted by <paramref name="paint"/>. Icons are process-wide content: defining a
    /// name again keeps the first one, so every scene builder may define what it needs.
    /// </summary>
    public static void Define(string name, Action<IconCanvas> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (s_sprites.ContainsKey(name))
            return;
        s_sprites[name] = new Sprite(name, s_names.Count, CellSize, CellSize);
        s_names.Add(name);
        s_painters.Add(paint);
    }

    /// <summary>The sprite with this name; for an unknown name, a warning (once per name) and null, which draws as a plain rectangle.</summary>
    public static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (s_sprites.TryGetValue(name, out Sprite? s))
            return s;
        lock (s_warned)
        {
            if (s_warned.Add(name))
                Log.Warn($"Sprite '{name}' is not in the atlas; drawing a plain rectangle instead.");
        }

        return null;
    }

    public static bool Contains(string name) => s_sprites.ContainsKey(name);

    /// <summary>RGBA bytes of every icon in its cell, rows top to bottom, <see cref="PixelWidth"/> wide.</summary>
    public static byte[] Paint() => Paint(everyPixel: false);

    /// <summary>As <see cref="Paint()"/>, optionally working out every pixel of every cell (the slow way, to check the quick one).</summary>
    internal static byte[] Paint(bool everyPixel)
    {
        var pixels = new byte[PixelWidth * PixelHeight * 4];
        var canvas = new IconCanvas(pixels, PixelWidth) { EveryPixel = everyPixel };
        for (int i = 0; i < s_painters.Count; i++)
        {
            canvas.MoveTo(i % Columns * CellSize, i / Columns * CellSize);
            s_painters[i](canvas);
        }

        return pixels;
    }
}
