/*
 * Checks the store screens: how product cards are tinted and priced, what a purchase or a refused
 * one changes, and that opening a screen or switching tabs reuses cards already built. Tests open
 * the parts store through OpenParts, collect the visible cards with Cards, and press their buy
 * buttons; the small helpers read one card by child position. Results are compared on both sides,
 * in the wallet and on the screen. Two tests also measure memory, so whatever they warm up
 * beforehand is part of what they check.
 */
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.UI;
using Subminer.Game.Core;
using Subminer.Game.Economy;
using Subminer.Testing;

namespace Subminer.Game.Tests.Interface;

public sealed class StoreScreenTests
{
    /// <summary>
    /// Runs two frames after showing the screen, then takes the StoreUI from the parts root. Tests
    /// call this before they read cards or coin text.
    /// </summary>
    private static StoreUI OpenParts(HudScene s)
    {
        s.Screens.ShowPartsStore();
        s.Host.RunFrames(2);
        return s.Screen<StoreUI>(s.Screens.parts);
    }

    /// <summary>
    /// Returns the cards in child order, which is also product order. Inactive and destroyed
    /// children are skipped because the container can hold cards that the open tab does not use.
    /// The same container serves all the product kinds, despite its name.
    /// </summary>
    private static List<GameObject> Cards(StoreUI screen)
    {
        var cards = new List<GameObject>();
        for (int i = 0; i < screen.container_propeller!.ChildCount; i++)
        {
            GameObject c = screen.container_propeller.GetChild(i).GameObject;
            if (c.ActiveSelf && !c.IsDestroyed)
                cards.Add(c);
        }

        return cards;
    }

    /// <summary>
    /// Child 1 of a card is its buy button: its image carries the state tint, and its first two
    /// children are the price and the owned mark.
    /// </summary>
    private static Color Tint(GameObject card) => card.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Color;

    private static bool PriceShown(GameObject card) => card.Transform.GetChild(1).GetChild(0).GameObject.ActiveSelf;

    private static bool OwnedShown(GameObject card) => card.Transform.GetChild(1).GetChild(1).GameObject.ActiveSelf;

    private static Button Buy(GameObject card) => card.Transform.GetChild(1).GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Nothing is seeded, so this is the state of a new player: the first model is owned and
    /// selected, and the other two are for sale.
    /// </summary>
    [Theory]
    [InlineData(ProductType.Propeller, "propeller")]
    [InlineData(ProductType.Missile, "missile")]
    [InlineData(ProductType.Submarine, "submarine")]
    public void FirstRunCardsShowTheStartingModelSelectedAndTheRestPriced(ProductType type, string id)
    {
        using var s = new HudScene();
        StoreUI screen = OpenParts(s);
        screen.UpdateProductType(type);

        List<GameObject> cards = Cards(screen);
        Assert.Equal(3, cards.Count);
        Assert.Equal(screen.selectedColor, Tint(cards[0]));
        Assert.True(OwnedShown(cards[0]));
        Assert.False(PriceShown(cards[0]));
        for (int i = 1; i < 3; i++)
        {
            Assert.Equal(screen.notPurchashedColor, Tint(cards[i]));
            Assert.True(PriceShown(cards[i]));
            Assert.False(OwnedShown(cards[i]));
            string price = cards[i].Transform.GetChild(1).GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!.Value;
            // Card 1 costs 250 * 2 = 500 and card 2 costs 250 * 3 = 750. The invariant culture
            // keeps the expected text the same on every machine.
            Assert.Equal((250 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), price);
        }

        // The selection is stored under the enum's name, such as "Propeller", while the value is
        // the lower-case product id, such as "propeller1".
        Assert.Equal(id + "1", s.Wallet.GetSelect(type.ToString()));
    }

    [Fact]
    public void BuyingWithExactlyThePriceOwnsAndSelectsTheModel()
    {
        // 500 is exactly the second propeller's price, so this also proves that the price check
        // accepts an equal amount.
        using var s = new HudScene(seed: p => p.SetInt("COIN", 500));
        StoreUI screen = OpenParts(s);
        Assert.Equal("500", screen.coinText!.Value);

        s.Click(Buy(Cards(screen)[1]));

        Assert.Equal(0, s.Wallet.GetCoin());
        Assert.Equal("0", screen.coinText.Value);
        Assert.True(s.Wallet.isPurchased("propeller2"));
        Assert.Equal("propeller2", s.Wallet.GetSelect("Propeller"));
        List<GameObject> cards = Cards(screen);
        Assert.Equal(3, cards.Count);
        // Owned but no longer selected, the first model falls back to the purchased tint.
        Assert.Equal(screen.purchashedColor, Tint(cards[0]));
        Assert.Equal(screen.selectedColor, Tint(cards[1]));
        Assert.True(OwnedShown(cards[1]));

        // Back to the owned starting model: selected again, nothing spent.
        s.Click(Buy(cards[0]));
        Assert.Equal("propeller1", s.Wallet.GetSelect("Propeller"));
        Assert.Equal(0, s.Wallet.GetCoin());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCardsAreBuiltHiddenSoonAfterPlayStartsAndOpeningTheScreenBuildsNone(bool parts)
    {
        using var s = new HudScene();
        s.StartPlay();
        GameObject root = parts ? s.Screens.parts! : s.Screens.store!;
        StoreUI screen = s.Screen<StoreUI>(root);
        // Holds every child before the first opening, hidden ones included, for comparison with
        // what is shown later.
        var built = new List<GameObject>();
        for (int i = 0; i < screen.container_propeller!.ChildCount; i++)
            built.Add(screen.container_propeller.GetChild(i).GameObject);
        Assert.False(root.ActiveSelf);
        Assert.NotEmpty(built);

        // Counts bytes allocated by this thread across the opening and its two frames. Card lists
        // and assertions stay outside the measured stretch because they allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (parts)
            s.Screens.ShowPartsStore();
        else
            s.Screens.ShowStore();
        s.Host.RunFrames(2);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building the cards here made about 27 KB; what a first opening still makes is the screen's own first
        // frame (its click's voice among it), a few hundred bytes.
        Assert.InRange(made, 0, 1024);
        List<GameObject> shown = Cards(screen);
        // Counts the products of the open tab, so the check follows the catalogue instead of a
        // fixed number.
        int ofTab = 0;
        foreach (Product p in s.LevelController.products)
            ofTab += p.type == screen.productType ? 1 : 0;
        Assert.Equal(ofTab, shown.Count);
        // The shown cards must be the very objects captured earlier, in the same order;
        // equal-looking replacements would fail.
        for (int i = 0; i < shown.Count; i++)
            Assert.Same(built[i], shown[i]);
    }

    [Fact]
    public void TooFewCoinsWarnAndChangeNothing()
    {
        // One coin below the second propeller's price of 500.
        using var s = new HudScene(seed: p => p.SetInt("COIN", 499));
        StoreUI screen = OpenParts(s);
        GameObject card = Cards(screen)[1];

        s.Click(Buy(card));

        Assert.Equal(499, s.Wallet.GetCoin());
        Assert.False(s.Wallet.isPurchased("propeller2"));
        Assert.Equal("propeller1", s.Wallet.GetSelect("Propeller"));
        Assert.Equal("shake", screen.warningAnimator!.CurrentState);
        // A refused purchase keeps the same card object on screen.
        Assert.Same(card, Cards(screen)[1]);
    }

    [Fact]
    public void SwitchingTabsLeavesOneCardPerProductOfTheOpenKind()
    {
        using var s = new HudScene();
        // Titled as the game's own models are (an untitled card shows its id in capitals, made anew each fill).
        foreach (Product p in s.LevelController.products)
            p.title = p.id.ToUpperInvariant();
        StoreUI screen = OpenParts(s);
        // Long enough for the click sounds' voices to reach as many as a run of presses keeps playing.
        for (int i = 0; i < 6; i++)
        {
            s.Click(screen.tab_missile!);
            s.Click(screen.tab_propeller!);
        }

        // Once each tab has been shown, switching fills the same cards again and builds nothing.
        long allocated = Allocations.Repeated(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                s.Click(screen.tab_missile!);
                s.Click(screen.tab_propeller!);
            }
        }, out string counts);

        // The counts text is the failure message, so a broken run reports what was measured.
        Assert.True(allocated == 0, counts);
        // Each measured pass ends on the propeller tab, so this press is a real switch, and the
        // checks below see the missile tab open.
        s.Click(screen.tab_missile!);
        Assert.Equal(ProductType.Missile, screen.productType);
        Assert.Equal(3, Cards(screen).Count);
        Assert.Equal(screen.tabSelectedColor, screen.tab_missile!.GetComponent<Image>()!.Color);
        Assert.Equal(screen.tabUnselectedColor, screen.tab_propeller!.GetComponent<Image>()!.Color);
    }
}
