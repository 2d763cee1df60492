/*
 * Pins the exact text of the saved keys that PrefKeys builds for upgrades and selections, since a
 * changed name would no longer find values already saved. It also checks where repeated calls must
 * hand back the same string object.
 */
namespace Subminer.Game.Tests.Saving;

/// <summary>The saved keys the wallet reads on every brick and hit: their names, made once.</summary>
public sealed class PrefKeyTests
{
    [Theory]
    [InlineData(UpgradeType.SubmarineSpeed, 0, "SubmarineSpeed")]
    [InlineData(UpgradeType.ContainerCapacity, 5, "ContainerCapacity")]
    [InlineData(UpgradeType.MissilePower, 0, "MissilePower")]
    [InlineData(UpgradeType.Level_Star, 0, "0_Star")]
    [InlineData(UpgradeType.Level_Status, 7, "7_Status")]
    [InlineData(UpgradeType.Level_Star, 63, "63_Star")]
    [InlineData(UpgradeType.Level_Status, 64, "64_Status")] // past the kept ones, still the same name
    [InlineData(UpgradeType.Level_Star, -1, "-1_Star")]
    public void Upgrade_keys_name_the_kind_and_the_level(UpgradeType type, int level, string key)
    {
        Assert.Equal(key, PrefKeys.Upgrade(type, level));
        // Levels 0 to 63 must return one shared string, so 63 is checked by reference while 64 and
        // -1 need only equal text.
        if (level is >= 0 and < 64)
            Assert.Same(PrefKeys.Upgrade(type, level), PrefKeys.Upgrade(type, level));
    }

    [Theory]
    [InlineData(ProductType.Submarine, "select_Submarine")]
    [InlineData(ProductType.Missile, "select_Missile")]
    [InlineData(ProductType.Propeller, "select_Propeller")]
    [InlineData(ProductType.Coin, "select_Coin")]
    public void Selection_keys_are_the_same_by_kind_and_by_its_name(ProductType type, string key)
    {
        Assert.Equal(key, PrefKeys.Select(type));
        Assert.Equal(key, PrefKeys.Select(type.ToString()));
        // Coin is held only to equal text; the other kinds must share one string across both
        // overloads.
        if (type != ProductType.Coin)
            Assert.Same(PrefKeys.Select(type), PrefKeys.Select(type.ToString()));
    }
}
