namespace Subminer.Game.Core;

/// <summary>A stored upgrade value; names starting with Level_ are per level.</summary>
public enum UpgradeType
{
    SubmarineSpeed = 0,
    ContainerCapacity = 1,
    MissilePower = 2,
    Level_Star = 3,
    Level_Status = 4,
}
