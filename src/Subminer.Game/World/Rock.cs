using Subminer.Engine.Rendering;

namespace Subminer.Game.World;

/// <summary>
/// One kind of rock: its surface, the tint of its health bar, how tough it is, and which of the
/// shell's eight fragments come out as coins and hearts (the rest are metal).
/// </summary>
public sealed class Rock
{
    public string title = "Rock";
    public Material? material;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public float health = 2f;
    public int fracturedSet = 19;

    /// <summary>Fragments of the shell that are coins, counted from the first.</summary>
    public int coinPieces;

    /// <summary>Fragments after the coins that are hearts.</summary>
    public int heartPieces;
}
