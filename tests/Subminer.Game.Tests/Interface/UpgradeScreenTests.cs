/*
 * Checks the upgrade screen: step sizes and maxima, one purchase per press, exact prices, and
 * fresh values on reopening. Open shows the screen and runs a frame, ButtonOf maps an upgrade type
 * to its button, and Price reads the text on that button. Tests seed the coins before the scene
 * starts, press buttons, and compare the wallet with what the sliders, texts and buttons show.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Economy;

namespace Subminer.Game.Tests.Interface;

public sealed class UpgradeScreenTests
{
    /// <summary>
    /// May be called again in one test to reopen the screen; the caller should then use the
    /// returned value.
    /// </summary>
    private static UpgradeStoreUI Open(HudScene s)
    {
        s.Screens.ShowUpgradeStore();
        s.Host.RunFrames(1);
        return s.Screen<UpgradeStoreUI>(s.Screens.upgradeStore);
    }

    /// <summary>
    /// Any type other than speed and power falls through to the capacity button, so a new upgrade
    /// type needs its own arm here.
    /// </summary>
    private static Button ButtonOf(UpgradeStoreUI screen, UpgradeType type) => type switch
    {
        UpgradeType.SubmarineSpeed => screen.speedButton!,
        UpgradeType.MissilePower => screen.powerButton!,
        _ => screen.capacitButton!,
    };

    private static string Price(Button b) => b.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;

    // With the level tables' step sizes and maxima: speed 0.2 to 1.0, power 0.5 to 2.5, capacity 50 to 350.
    [Theory]
    [InlineData(UpgradeType.SubmarineSpeed, 5, 1.0f)]
    [InlineData(UpgradeType.MissilePower, 5, 2.5f)]
    [InlineData(UpgradeType.ContainerCapacity, 7, 350f)]
    public void EachUpgradeTakesItsStepsThenTheButtonLocks(UpgradeType type, int steps, float max)
    {
        // Enough coins for all the steps, so the button locks because of the maximum and not for
        // lack of money.
        using var s = new HudScene(seed: p => p.SetInt("COIN", 100_000));
        UpgradeStoreUI screen = Open(s);
        Button button = ButtonOf(screen, type);

        for (int i = 0; i < steps; i++)
        {
            Assert.True(button.Interactable, "step " + (i + 1) + " is on sale");
            s.Click(button);
        }

        Assert.Equal(max, s.Wallet.GetValue(type));
        Assert.False(button.Interactable);
        int coins = s.Wallet.GetCoin();
        // Pressing the locked button must neither raise the value nor take coins.
        s.Click(button);
        Assert.Equal(max, s.Wallet.GetValue(type));
        Assert.Equal(coins, s.Wallet.GetCoin());
    }

    [Fact]
    public void OnePressBuysAtMostOneStep()
    {
        using var s = new HudScene(seed: p => p.SetInt("COIN", 100_000));
        UpgradeStoreUI screen = Open(s);
        Button button = screen.speedButton!;
        Rect r = button.GetComponent<RectTransform>()!.GetScreenRect();
        // Holds the pointer down just inside the button's corner, so the calls below fall within
        // one unfinished press.
        s.Host.Input.PointerDown(r.X + 10f, r.Y + 10f);
        s.Host.RunFrames(1);

        // Reached twice within the same press, the handler buys once.
        screen.UpgradeProduct(UpgradeType.SubmarineSpeed);
        screen.UpgradeProduct(UpgradeType.SubmarineSpeed);
        // The press and both direct calls together give a single 0.2 step.
        Assert.Equal(0.2f, s.Wallet.GetValue(UpgradeType.SubmarineSpeed));

        // Letting go ends the press without buying again; the next full click then takes the value
        // to 0.4.
        s.Host.Input.PointerUp(r.X + 10f, r.Y + 10f);
        s.Host.RunFrames(1);
        Assert.Equal(0.2f, s.Wallet.GetValue(UpgradeType.SubmarineSpeed));

        s.Click(button);
        Assert.Equal(0.4f, s.Wallet.GetValue(UpgradeType.SubmarineSpeed));
    }

    [Fact]
    public void ExactCoinsBuyAStepAndOneCoinShortWarns()
    {
        using var s = new HudScene(seed: p => p.SetInt("COIN", 100));
        UpgradeStoreUI screen = Open(s);
        Assert.Equal("100", Price(screen.speedButton!));
        Assert.Equal("100", screen.coinText!.Value);

        s.Click(screen.speedButton!);

        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal("0", screen.coinText.Value);
        Assert.Equal("200", Price(screen.speedButton!));
        Assert.Equal(0.2f, screen.speedSlider!.Value);

        // Writes the coins straight to the store: one short of the 200 that the second step now
        // costs.
        s.Store.SetInt("COIN", 199);
        s.Click(screen.speedButton!);
        Assert.Equal(199, s.Wallet.GetCoin());
        Assert.Equal(0.2f, s.Wallet.GetValue(UpgradeType.SubmarineSpeed));
        Assert.Equal("shake", screen.warningAnimator!.CurrentState);
    }

    [Fact]
    public void ReopeningShowsValuesBoughtElsewhere()
    {
        // With no coins nothing can be bought on this screen, so a new value can come from the
        // store alone.
        using var s = new HudScene(seed: p => p.SetInt("COIN", 0));
        UpgradeStoreUI screen = Open(s);
        s.Screens.ShowGamePlayUI();
        s.Store.SetFloat("ContainerCapacity", 100f);
        screen = Open(s);
        // The reopened screen must read the store again: the slider shows 100, two steps of 50,
        // and the button the price of the third step.
        Assert.Equal(100f, screen.capacitySlider!.Value);
        Assert.Equal("360", Price(screen.capacitButton!));
    }
}
