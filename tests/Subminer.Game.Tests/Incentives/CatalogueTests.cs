/*
 * Checks the catalogue page inside the real gameplay scene: where its diver and tool rows open,
 * what they remember, and what closing the page clears. IncentiveScene opens the page, swipes its
 * rows and reloads the scene, and the tests read the result from the page, from Prefs and from
 * GlobalData. The last two tests need no page: one reads the skin memory through PurchaseManager,
 * the other updates currency labels that do not exist.
 */
using Subminer.Game.Content.Interface;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Incentives;

public sealed class CatalogueTests
{
    [Fact]
    public void FreshCatalogueOpensAtTheFirstItemOfEachRow()
    {
        using var s = new IncentiveScene();
        UIPurchase page = s.OpenCatalogue();
        s.Host.RunSeconds(0.5);

        Assert.Equal("char0", page.playerGroup!.selectedObject!.Name);
        Assert.Equal("tool0", page.stickGroup!.selectedObject!.Name);
        Assert.Equal(0f, page.playerGroup.scrollPanel!.AnchoredPosition.X, 1);
        Assert.False(page.playerGroup.items[0].GetComponent<ItemInfo>()!.locker!.ActiveSelf);
    }

    [Fact]
    public void CatalogueRemembersEachRowsSelectionAcrossASceneReload()
    {
        using var s = new IncentiveScene();
        UIPurchase page = s.OpenCatalogue();
        // Spacing is in canvas units but Swipe moves in screen pixels, so the canvas scale
        // converts one item's distance.
        float step = page.playerGroup!.spacing * page.playerGroup.scrollPanel!.CanvasScale;
        s.Swipe(page.playerGroup, -3f * step);
        s.Swipe(page.stickGroup!, -1f * step);
        // The rows need time to settle after the finger lifts before the stored selections are
        // checked.
        s.Host.RunSeconds(0.8);
        Assert.Equal("char3", Prefs.GetString(CatalogueLayout.DiverRowKey));
        Assert.Equal("tool1", Prefs.GetString(CatalogueLayout.ToolRowKey));

        // The reload keeps the same preference store, so the two keys just checked are what the
        // new page has to start from.
        s.Reload();
        UIPurchase again = s.OpenCatalogue();

        Assert.NotSame(page, again);
        ScrollSnapLayoutGroup divers = again.playerGroup!;
        // Opened at the remembered item, not slid there from the first one.
        Assert.Equal(-3f * divers.spacing, divers.scrollPanel!.AnchoredPosition.X, 1);
        Assert.Equal("char3", divers.selectedObject!.Name);
        Assert.Equal("tool1", again.stickGroup!.selectedObject!.Name);
    }

    [Fact]
    public void ClosingThePageRemovesItAndLeavesNoListenerBehind()
    {
        using var s = new IncentiveScene();
        UIPurchase page = s.OpenCatalogue();
        Assert.True(GlobalData.isInPurchasePage);
        ScrollSnapLayoutGroup divers = page.playerGroup!;

        // Taken before the press, because a change of Controller.self is the sign that the game
        // went home. The row is kept for the same reason: it is checked after its page is gone.
        Controller before = Controller.self!;
        s.Session.Press(page.Transform.FindDeep("Close")!.GameObject);
        Assert.True(s.Host.RunUntil(() => Controller.self != before, 3.0), "closing the catalogue did not go home");

        Assert.False(s.Pages.IsShowing(s.Pages.purchaseTemplate));
        Assert.True(page.IsDestroyed);
        Assert.False(GlobalData.isInPurchasePage);
        Assert.False(GlobalData.isInStore);
        Assert.True(divers.IsDestroyed);
    }

    [Fact]
    public void SkinMemoryIsCreatedWithItsDefaultsOnFirstRead()
    {
        using var s = new IncentiveScene();
        PurchaseManager manager = PurchaseManager.Instance!;

        // This read has to come first: it is what writes the default that the next line finds in
        // Prefs.
        Assert.Equal("char0", manager.GetLastSelectedSkinID());
        Assert.Equal("char0", Prefs.GetString(PrefKeys.LAST_SELECTED_SKIN));
        Assert.Equal(0, manager.GetLastSelectedSkinIndex());
        Assert.True(Prefs.HasInt(PrefKeys.LAST_SELECTED_SKIN_INDEX));
    }

    [Fact]
    public void CurrencyLabelsWithoutAnInstanceAreLeftAlone()
    {
        // No scene is built after the reset, so neither label has an instance; both updates must
        // return without throwing, and must not create one.
        IncentiveScene.ResetStatics();
        UIPurchasePageCurrency.UpdateCurrency(5);
        UIGamePlayCurrency.UpdateCurrency(5);
        Assert.Null(UIPurchasePageCurrency.Instance);
    }
}
