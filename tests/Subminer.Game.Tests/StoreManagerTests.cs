/*
 * Checks the wallet's rules for coins, upgrades, container load, model purchases, the second
 * currency and saved selections, by driving a real game session instead of mocks. Every test
 * builds its own GameSession, lets it run before touching the wallet, and disposes it on exit.
 * SetCoin and SetObjectInContainer take a change to add, not a new total, so the order of calls
 * decides the expected balances. Results that come through callbacks are asserted straight after
 * the call, so those callbacks must run synchronously.
 */
using Subminer.Game.Content;

namespace Subminer.Game.Tests;

public sealed class StoreManagerTests
{
    /// <summary>
    /// The rows pin the boundary: 100 coins for a cost of 100 is accepted and leaves 0, while 99 is
    /// refused and stays 99. A free upgrade passes with an empty wallet.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0, 0.2f)]
    [InlineData(99, 100, false, 99, 0f)]
    [InlineData(0, 0, true, 0, 0.2f)]
    public void An_upgrade_needs_the_coins_and_a_refusal_changes_nothing(int coins, int cost, bool accepted, int coinsAfter, float valueAfter)
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        s.Wallet.SetCoin(coins);
        // Starts as null so that a callback that never runs fails the assertion instead of passing
        // as a refusal.
        bool? result = null;

        s.Wallet.UpgradeNow(UpgradeType.SubmarineSpeed, cost, 0.2f, 1f, 0, ok => result = ok);

        Assert.Equal(accepted, result);
        Assert.Equal(coinsAfter, s.Wallet.GetCoin());
        Assert.Equal(valueAfter, s.Wallet.GetValue(UpgradeType.SubmarineSpeed));
    }

    /// <summary>
    /// The step counts are the number of purchases that take each upgrade from zero to its maximum,
    /// so they must change together with the increase sizes or maximums in LevelController.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.SubmarineSpeed, 5)]
    [InlineData(UpgradeType.ContainerCapacity, 7)]
    [InlineData(UpgradeType.MissilePower, 5)]
    public void Every_reachable_step_is_priced_and_bought_in_order_and_the_step_past_the_maximum_is_refused(UpgradeType type, int steps)
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        LevelController levels = s.Levels;
        (float size, float max) = type switch
        {
            UpgradeType.SubmarineSpeed => (levels.speedIncreaseSize, levels.speedMaxIncreasedValue),
            UpgradeType.ContainerCapacity => (levels.capacityIncreaseSize, levels.capacityMaxIncreasedValue),
            _ => (levels.powerIncreaseSize, levels.powerMaxIncreasedValue),
        };
        s.Wallet.SetCoin(1_000_000);
        int lastCost = 0;
        for (int i = 1; i <= steps; i++)
        {
            int cost = levels.GetUpgradeCost(type);
            // With lastCost starting at 0, this also requires the first step to have a positive
            // price.
            Assert.True(cost > lastCost, $"step {i} of {type} costs {cost}, after {lastCost}");
            int before = s.Wallet.GetCoin();
            bool? ok = null;
            s.Wallet.UpgradeNow(type, cost, size, max, 0, r => ok = r);
            Assert.True(ok, $"step {i} of {type} was refused");
            Assert.Equal(before - cost, s.Wallet.GetCoin());
            // Compared to four decimals because repeated float additions can drift from size * i.
            Assert.Equal(size * i, s.Wallet.GetValue(type), 4);
            lastCost = cost;
        }

        // No tolerance here: the last step must land exactly on the maximum.
        Assert.Equal(max, s.Wallet.GetValue(type));
        bool? sixth = null;
        int coins = s.Wallet.GetCoin();
        // A cost of 0 rules out lack of coins, so only the reached maximum can cause this refusal.
        s.Wallet.UpgradeNow(type, 0, size, max, 0, r => sixth = r);
        Assert.False(sixth);
        Assert.Equal(coins, s.Wallet.GetCoin());
        Assert.Equal(max, s.Wallet.GetValue(type));
        // A price of 0 is how a finished upgrade is reported.
        Assert.Equal(0, levels.GetUpgradeCost(type));
    }

    [Fact]
    public void Filling_the_container_runs_the_full_effects_once_and_never_passes_the_capacity()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        int capacity = s.Levels.MaxObjectsInContainer();
        Assert.Equal(LevelCatalog.CapacityOf(0), capacity);
        // A full stack of bricks on board, so the cover has something to close over.
        PlayerView view = s.Player.playerView!;
        view.LoadMetalIntoContainer(capacity, null, false, false, null);
        GameObject cover = view.containerView!.bricksCover!;
        List<MsgType> messages = GamePlayUI.instance!.messageLog;
        Subminer.Engine.Audio.AudioSource fullSound = SoundManager.Instance!.conatinerFull!;
        // One short of capacity, so none of the full effects may have started yet.
        s.Wallet.SetObjectInContainer(capacity - 1);
        Assert.False(PlayerController.isContainerFull);
        Assert.False(cover.ActiveSelf);
        Assert.DoesNotContain(MsgType.ContanerFull, messages);
        Assert.False(fullSound.IsPlaying);

        s.Wallet.SetObjectInContainer(1);
        Assert.Equal(capacity, s.Wallet.GetObjectInContainer());
        Assert.True(PlayerController.isContainerFull);
        Assert.True(cover.ActiveSelf, "the cover did not close over the full stack");
        Assert.Single(messages, m => m == MsgType.ContanerFull);
        Assert.True(fullSound.IsPlaying, "the container-full sound did not play");
        Assert.True(PlayerController.isIndicatorActivated);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SELLING_POINT_INDICATOR_IS_SHOWN));
        Assert.Same(s.Player.sellingPoint, s.Player.indicatorTarget);

        // Clears the effects by hand so that a second trigger would be visible. Adding to a full
        // container must then leave them all off.
        PlayerController.isContainerFull = false;
        PlayerController.isIndicatorActivated = false;
        cover.SetActive(false);
        fullSound.Stop();
        s.Wallet.SetObjectInContainer(1);
        Assert.Equal(capacity, s.Wallet.GetObjectInContainer());
        Assert.False(PlayerController.isContainerFull);
        Assert.False(cover.ActiveSelf);
        Assert.Single(messages, m => m == MsgType.ContanerFull);
        Assert.False(fullSound.IsPlaying);

        // Making room and filling up again sets the full flag anew, but the selling point
        // indicator stays off because its shown preference is already 1.
        s.Wallet.SetObjectInContainer(-1);
        Assert.Equal(capacity - 1, s.Wallet.GetObjectInContainer());
        s.Wallet.SetObjectInContainer(1);
        Assert.True(PlayerController.isContainerFull);
        Assert.False(PlayerController.isIndicatorActivated);
        // From capacity, this change would give -5. It is ignored as a whole, not clamped to 0, so
        // the count stays at capacity.
        s.Wallet.SetObjectInContainer(-capacity - 5);
        Assert.Equal(capacity, s.Wallet.GetObjectInContainer());
    }

    [Fact]
    public void Models_are_bought_once_with_enough_coins_and_only_a_1_counts_as_owned()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        Product second = s.Levels.FindProduct("submarine2")!;
        s.Wallet.SetCoin(second.price - 1);
        bool? result = null;
        s.Wallet.PurchasedNow(second, ok => result = ok);
        Assert.False(result);
        Assert.Equal(second.price - 1, s.Wallet.GetCoin());

        // Added to the price - 1 coins left by the refusal, this makes twice the price, so one
        // purchase leaves exactly one price.
        s.Wallet.SetCoin(1 + second.price);
        s.Wallet.PurchasedNow(second, ok => result = ok);
        Assert.True(result);
        Assert.Equal(second.price, s.Wallet.GetCoin());
        // The model is already owned, so even a price of 0 is refused.
        Assert.False(s.Wallet.PurchasedNow(second.id, 0));
        Assert.Equal(second.price, s.Wallet.GetCoin());

        // Any stored value other than 1 must read as not owned; 2 stands for such a value.
        Prefs.SetInt(PrefKeys.Purchased("missile3"), 2);
        Assert.False(s.Wallet.isPurchased("missile3"));
    }

    [Fact]
    public void The_second_currency_is_kept_apart_and_announces_each_gift()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        var seen = new List<(string, bool)>();
        void Listener(string id, bool ok) => seen.Add((id, ok));
        // The event is static, so the finally block removes the listener even on failure;
        // otherwise it would outlive this test.
        StoreManager.OnPurchaseComplete += Listener;
        try
        {
            StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, 50);
        }
        finally
        {
            StoreManager.OnPurchaseComplete -= Listener;
        }

        Assert.Equal(50, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal(new[] { (StoreManager.DEFAULT_VIRTUAL_CURENCY, true) }, seen);
    }

    [Fact]
    public void A_second_scene_load_does_not_write_the_first_run_defaults_again()
    {
        using var s = new GameSession();
        s.Host.RunFrames(1);
        // Picks a propeller other than the default, so a repeated write of the defaults would show
        // up as a changed selection.
        s.Wallet.SetSelect(s.Levels.FindProduct("propeller2")!);

        s.Runtime.Scenes.LoadScene(GameplayScene.BuildIndex);
        s.Host.RunFrames(2);

        Assert.Equal("propeller2", s.Wallet.GetSelect(nameof(ProductType.Propeller)));
    }
}
