/*
 * Puts out-of-range values into an in-memory store before a GameSession starts on it, then checks
 * what the game reads and logs. Values are corrected on reading, so the tests look at results
 * through Prefs, the wallet, the levels and the player rather than at the store. A corrected key
 * must be logged once, however often it is read.
 */
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests.Saving;

/// <summary>Saved values outside what their keys mean are read as the nearest valid value, with one line naming the key.</summary>
public sealed class SavedValueTests
{
    /// <summary>
    /// Valid values can be steps as well as ranges: stars stop at 3, so 7 reads as 3; a status of
    /// 0.7 reads as 1; a speed of 0.5 reads as 0.4. NaN reads as 0, and an infinity as the end of
    /// the range on its side.
    /// </summary>
    [Theory]
    [InlineData("0_Star", float.NaN, 0f)]
    [InlineData("0_Star", 7f, 3f)]
    [InlineData("0_Star", -1f, 0f)]
    [InlineData("1_Status", 0.7f, 1f)]
    [InlineData("1_Status", float.NegativeInfinity, 0f)]
    [InlineData("SubmarineSpeed", float.PositiveInfinity, 1f)]
    [InlineData("SubmarineSpeed", 0.5f, 0.4f)]
    [InlineData("ContainerCapacity", -20f, 0f)]
    [InlineData("ContainerCapacity", 1e9f, 350f)]
    [InlineData("MissilePower", float.NaN, 0f)]
    public void A_float_outside_its_key_reads_as_the_nearest_valid_value_with_one_line(string key, float stored, float expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetFloat(key, stored);
        using var s = new GameSession(store);
        s.RunUntilPlaying();
        s.Host.RunFrames(30);

        Assert.Equal(expected, Prefs.GetFloat(key));
        // Read again on purpose: the second read must give the same value without adding a second
        // log line.
        Assert.Equal(expected, Prefs.GetFloat(key));
        Assert.Single(s.Lines, l => l.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_speed_the_submarine_gets_and_the_container_it_carries_follow_the_checked_values()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetFloat(PrefKeys.ContainerCapacity, float.NaN);
        store.SetFloat(PrefKeys.SubmarineSpeed, float.NaN);
        using var s = new GameSession(store);
        s.RunUntilPlaying();

        // A NaN capacity reads as 0, so the container holds just what the first level gives.
        Assert.Equal(s.Levels.levelDetails[0].playerCapacity, s.Levels.MaxObjectsInContainer());
        // Likewise a NaN speed adds nothing to the default. Left unchecked, NaN would spread
        // through the sum and the submarine's movement.
        Assert.Equal(s.Levels.defaultSpeed * 75f, s.Player.speed);
    }

    [Fact]
    public void Negative_coins_read_as_0_and_the_counter_shows_0()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.COIN, -500);
        using var s = new GameSession(store);
        s.RunUntilPlaying();

        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal("0", GamePlayUI.instance!.coinText!.Value);
        // SetCoin adds to the balance, so 3 shows that counting starts from the corrected 0 and
        // not from -500.
        s.Wallet.SetCoin(3);
        Assert.Equal(3, s.Wallet.GetCoin());
        Assert.Single(s.Lines, l => l.Contains("'COIN'", StringComparison.Ordinal));
    }

    [Fact]
    public void Coins_added_past_the_largest_int_stay_there()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.COIN, int.MaxValue - 2);
        using var s = new GameSession(store);
        s.RunUntilPlaying();

        // Two below the maximum plus 5 would wrap round to a negative number in plain int
        // arithmetic; the balance must stop at int.MaxValue.
        s.Wallet.SetCoin(5);
        Assert.Equal(int.MaxValue, s.Wallet.GetCoin());
        s.Wallet.SetCoin(int.MaxValue);
        Assert.Equal(int.MaxValue, s.Wallet.GetCoin());
        // GiveCoin takes coins away, and a balance at the limit must still go down by exactly 10.
        s.Wallet.GiveCoin(10);
        Assert.Equal(int.MaxValue - 10, s.Wallet.GetCoin());
    }

    [Fact]
    public void A_megabyte_selection_falls_back_to_the_default_model_and_is_not_logged_whole()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(PrefKeys.initAsset, 1);
        // 1 << 20 is 1048576, the length the log line must state in place of the text.
        store.SetString(PrefKeys.Select(ProductType.Submarine), new string('s', 1 << 20));
        store.SetString(PrefKeys.Select(ProductType.Missile), new string('m', 1 << 20));
        using var s = new GameSession(store);
        s.RunUntilPlaying();
        s.Host.RunFrames(30);

        // The oversized name reads as empty, yet a player model must still have been built.
        Assert.Equal("", s.Wallet.GetSelect(nameof(ProductType.Submarine)));
        Assert.NotNull(s.Player.player);
        // Checked on all lines, so the long text cannot slip into the log through another message
        // either.
        Assert.All(s.Lines, l => Assert.True(l.Length < 400, $"a log line of {l.Length} characters"));
        Assert.Single(s.Lines, l => l.Contains("'select_Submarine'", StringComparison.Ordinal) && l.Contains("1048576 characters", StringComparison.Ordinal));
    }
}
