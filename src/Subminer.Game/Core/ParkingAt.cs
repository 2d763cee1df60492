namespace Subminer.Game.Core;

/// <summary>The station the submarine parks at.</summary>
public enum ParkingAt
{
    SellingPoint = 0,
    StorePoint = 1,
    UpgradePoint = 2,
    PartsPoint = 3,
}
