namespace Subminer.Engine.UI;

/// <summary>
/// The game's icons, painted in code at start into one texture. Every run knows the names and sizes;
/// only a window host ever turns the pixels into a texture.
/// </summary>
public sealed class SpriteAtlas
{
    public const int CellSize = 128;
    public const int Columns = 8;

    private static readonly string[] s_names =
    [
        "coin", "heart", "star", "star_empty", "lock", "magnet", "dynamite", "arrow",
        "sound_on", "sound_off", "music_on", "music_off", "vibration_on", "vibration_off", "gear", "close",
        "play", "cart", "circle", "ring", "rounded",
    ];

    private static readonly Dictionary<string, Sprite> s_sprites = Build();
    private static readonly HashSet<string> s_warned = new();

    private SpriteAtlas()
    {
    }

    public static SpriteAtlas Shared { get; } = new();

    public static IReadOnlyList<string> Names => s_names;

    public static int Rows => (s_names.Length + Columns - 1) / Columns;

    public static int PixelWidth => Columns * CellSize;

    public static int PixelHeight => Rows * CellSize;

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

    private static Dictionary<string, Sprite> Build()
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < s_names.Length; i++)
            d[s_names[i]] = new Sprite(s_names[i], i, CellSize, CellSize);
        return d;
    }
}
