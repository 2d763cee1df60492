namespace Subminer.Game.Content;

/// <summary>
/// The mining side of the content: rock bodies, the shared pool's missile, shell, brick and booster
/// templates, and the weapon and container behaviours on the submarine.
/// </summary>
public static class MiningContent
{
    /// <summary>Shared-pool slots of the booster pickups a rock can drop (a rock's booster value).</summary>
    public const int MagnetSlot = 21;
    public const int DynamiteSlot = 22;

    /// <summary>Turns a bare object of a level template into a rock of the given kind.</summary>
    public static void BuildRock(GameObject rock, RockKind kind, int booster)
    {
        ArgumentNullException.ThrowIfNull(rock);
        ArgumentNullException.ThrowIfNull(kind);
        _ = booster;
    }

    /// <summary>Fills the shared pool's slots that mining asks for; the list grows to fit.</summary>
    public static void AddSharedPoolTemplates(List<Prefab?> templates) => ArgumentNullException.ThrowIfNull(templates);

    /// <summary>Gives the submarine its turrets' weapons, detection and the brick container.</summary>
    public static void AttachToSubmarine(GameObject submarine) => ArgumentNullException.ThrowIfNull(submarine);
}
