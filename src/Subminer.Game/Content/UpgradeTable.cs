namespace Subminer.Game.Content;

/// <summary>
/// Coins for each upgrade step, one row per reachable step. The values are written as the decimals
/// the steps add up to; single-precision sums of the steps land on exactly these floats.
/// </summary>
public static class UpgradeTable
{
    public static List<Upgrade> Create() => new()
    {
        new(UpgradeType.SubmarineSpeed, 0.2f, 100),
        new(UpgradeType.SubmarineSpeed, 0.4f, 250),
        new(UpgradeType.SubmarineSpeed, 0.6f, 500),
        new(UpgradeType.SubmarineSpeed, 0.8f, 900),
        new(UpgradeType.SubmarineSpeed, 1.0f, 1500),
        new(UpgradeType.ContainerCapacity, 50f, 150),
        new(UpgradeType.ContainerCapacity, 100f, 300),
        new(UpgradeType.ContainerCapacity, 150f, 500),
        new(UpgradeType.ContainerCapacity, 200f, 800),
        new(UpgradeType.ContainerCapacity, 250f, 1200),
        new(UpgradeType.ContainerCapacity, 300f, 1700),
        new(UpgradeType.ContainerCapacity, 350f, 2400),
        new(UpgradeType.MissilePower, 0.5f, 200),
        new(UpgradeType.MissilePower, 1.0f, 450),
        new(UpgradeType.MissilePower, 1.5f, 800),
        new(UpgradeType.MissilePower, 2.0f, 1300),
        new(UpgradeType.MissilePower, 2.5f, 2000),
    };
}
