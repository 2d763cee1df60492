/*
 * Follows the free gift from the claim to the wallet, the currency labels and the pop-up that
 * announces it. IncentiveOffers makes the claim, IncentiveService answers whether the gift is due,
 * and StoreManager holds the balance. The device clock moves when a test calls Advance, while the
 * button and the pop-up change as frames run, so tests often need both.
 */
using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Tests.Incentives;

public sealed class FreeGiftTests
{
    private const string Pearls = StoreManager.DEFAULT_VIRTUAL_CURENCY;

    [Fact]
    public void GiftIsClaimedOnceAndRefusedUntilTheDailyClockHasRunOut()
    {
        using var s = new IncentiveScene();
        Assert.True(s.Service.IsToShowFirstTimeOffer());
        Assert.True(s.Offers.freeGiftButton!.ActiveSelf);

        Assert.True(s.Offers.ClaimFreeGift());
        Assert.Equal(50, StoreManager.GetBalance(Pearls));
        Assert.False(s.Service.IsToShowFirstTimeOffer());
        Assert.False(s.Offers.freeGiftButton.ActiveSelf);

        // Five hours are too few; the extra hour below makes six, counted from the first claim.
        s.Advance(TimeSpan.FromHours(5));
        Assert.False(s.Offers.ClaimFreeGift());
        Assert.Equal(50, StoreManager.GetBalance(Pearls));

        s.Advance(TimeSpan.FromHours(1));
        // Advance moves the clock but runs no frames; the offers need game time to look at it and
        // bring the button back.
        s.Host.RunSeconds(1.2);
        Assert.True(s.Offers.freeGiftButton.ActiveSelf);
        Assert.True(s.Offers.ClaimFreeGift());
        Assert.Equal(100, StoreManager.GetBalance(Pearls));
        // The second claim has restarted the clock, so a third at the same moment is refused and
        // the balance stays at 100.
        Assert.False(s.Offers.ClaimFreeGift());
        Assert.Equal(100, StoreManager.GetBalance(Pearls));
    }

    [Fact]
    public void PearlsAddUpApartFromCoinsAndTheLabelsShowOnlyPearls()
    {
        using var s = new IncentiveScene();
        s.Wallet().SetCoin(123);

        s.Offers.ClaimFreeGift();
        StoreManager.GiveProduct(Pearls, 200);

        // 50 from the gift plus 200 given directly makes 250, while the 123 coins stay as they
        // were.
        Assert.Equal(250, StoreManager.GetBalance(Pearls));
        Assert.Equal(123, s.Wallet().GetCoin());
        Assert.Equal("250", UIGamePlayCurrency.Instance!.currencyText!.Value);
        // The gift's message covers the menu until its button is pressed.
        s.Host.RunSeconds(0.5);
        s.Session.Press(s.PopUp.popUpBox!.Transform.FindDeep("Button")!.GameObject);
        s.Host.RunSeconds(0.5);
        UIPurchase page = s.OpenCatalogue();
        Assert.NotNull(page);
        Assert.Equal("250", UIPurchasePageCurrency.Instance!.currencyText!.Value);
    }

    [Fact]
    public void ClaimedGiftSaysWhatItGaveAndTheBoxClosesWithTheButton()
    {
        using var s = new IncentiveScene();
        s.Offers.ClaimFreeGift();
        s.Host.RunSeconds(0.5);

        Assert.True(s.PopUp.IsOpen());
        Assert.Equal("50 PEARLS!", s.PopUp.details!.Value);
        // The button starts the closing animation, so the box and its canvas are checked after it
        // has had time to end.
        s.PopUp.ButtonAction();
        s.Host.RunSeconds(0.5);
        Assert.False(s.PopUp.IsOpen());
        Assert.False(s.PopUp.canvas!.GameObject.ActiveSelf);
    }
}
