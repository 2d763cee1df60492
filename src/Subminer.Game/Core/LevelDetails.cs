namespace Subminer.Game.Core;

/// <summary>Per-level tuning: base container capacity and the third badge's reward kind.</summary>
public sealed class LevelDetails
{
    public int playerCapacity = 25;
    public GameObject? levelEnvironment;
    /// <summary>Atlas sprite of the level's card on the map.</summary>
    public string? photo;
    public ProductType givewayStarTwo = ProductType.Propeller;
    public ProductType givewayStarThree = ProductType.Propeller;
}
