namespace Subminer.Game.Content;

/// <summary>
/// The rock kinds, softest first. Later levels draw from the tougher end, so the same missile
/// power knocks fewer fragments off and the player feels the need for the power upgrade.
/// </summary>
public static class RockKinds
{
    public static readonly RockKind[] All =
    {
        new("Sandstone", 2, new Color(0.78f, 0.66f, 0.48f), 0.75f, 1, 0),
        new("Limestone", 3, new Color(0.72f, 0.70f, 0.64f), 0.85f, 1, 1),
        new("Shale", 4, new Color(0.50f, 0.47f, 0.45f), 0.9f, 2, 0),
        new("Basalt", 5, new Color(0.36f, 0.35f, 0.37f), 1.0f, 2, 1),
        new("Granite", 6, new Color(0.62f, 0.52f, 0.50f), 1.1f, 2, 1),
        new("Ironstone", 7, new Color(0.55f, 0.33f, 0.24f), 1.2f, 3, 1),
    };

    /// <summary>The kind at <paramref name="index"/>, clamped into the table.</summary>
    public static RockKind At(int index) => All[Math.Clamp(index, 0, All.Length - 1)];
}
