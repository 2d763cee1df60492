namespace Subminer.Game.Tests.Screens;

/// <summary>
/// The catalogue as a new player meets it: CREW on the menu, then out again by the back key or the
/// page's own close button, then into a run. Every step is a press on the screen or the back key.
/// </summary>
public sealed class CatalogueFlowTests
{
    private static UI Pages => UI.Instance!;

    /// <summary>The real scene, with the page, pop-up and catalogue singletons of earlier tests let go.</summary>
    private static ScreenSession Session()
    {
        Incentives.IncentiveScene.ResetStatics();
        return new ScreenSession();
    }

    private static bool OnCatalogue => Pages.IsShowing(Pages.purchaseTemplate) && !Pages.isLoading && !Pages.iLoadingPanel!.GameObject.ActiveSelf;

    private static void OpenCrew(GameSession s)
    {
        s.Press("Crew");
        Assert.True(s.Host.RunUntil(static () => OnCatalogue, 2.0), "CREW did not bring the catalogue");
    }

    /// <summary>Waits until the scene has been loaded again and its loading panel has gone.</summary>
    private static void AwaitReload(GameSession s, Controller before)
    {
        Assert.True(s.Host.RunUntil(() => Controller.self != before && !Navigation.Instance!.IsLoading, 4.0), "the scene was not loaded again");
        s.Host.RunFrames(2);
    }

    private static void AssertPlayable(GameSession s)
    {
        UIController screens = s.Registry.uiController!;
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(GlobalData.isInStore);
        Assert.True(screens.gamePlay!.ActiveSelf, "the HUD is not showing");
        Assert.False(screens.menu!.ActiveSelf, "the menu is still up");
        Assert.True(screens.virtualJoyStick!.ActiveSelf);

        // The submarine answers the stick: a thumb rests a moment (a physics step sees it at rest), then pushes up.
        Vector3 before = s.Player.player!.Transform.Position;
        s.Runtime.Input.PointerDown(270f, 760f);
        s.Host.RunFrames(4);
        s.Runtime.Input.PointerMove(270f, 640f);
        s.Host.RunSeconds(1.0);
        s.Release();
        Assert.True(Vector3.Distance(before, s.Player.player!.Transform.Position) > 0.5f, "the submarine did not move");

        // In play the back key is play's: it pauses the run instead of asking whether to quit the game.
        s.Back();
        s.Host.RunSeconds(0.5);
        Assert.True(GlobalData.isInPause);
        Assert.False(PopUp.Instance!.IsOpen());
        Assert.Equal(0, s.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(false, 2.5, true)]
    [InlineData(true, 2.5, true)]
    [InlineData(false, 0.3, false)]
    [InlineData(true, 0.3, true)]
    public void LeavingTheCatalogueEndsInARunThePlayerCanPlay(bool byCloseButton, double stayOnPage, bool pressPlay)
    {
        using ScreenSession session = Session();
        GameSession s = session.Game;
        s.Host.RunSeconds(0.3);
        OpenCrew(s);
        // Long enough on the page and the level's slide-in has ended behind it.
        s.Host.RunSeconds(stayOnPage);
        Controller before = s.Registry;

        if (byCloseButton)
            s.Press(Pages.currentActivePage!.Transform.FindDeep("Close")!.GameObject);
        else
            s.Back();
        AwaitReload(s, before);

        UIController screens = s.Registry.uiController!;
        Assert.True(screens.menu!.ActiveSelf, "the menu should greet the player again");
        Assert.False(GlobalData.isInStore);
        Assert.False(GlobalData.isInPurchasePage);
        if (pressPlay)
        {
            s.Press("Play");
            s.Host.RunFrames(2);
        }
        else
        {
            Assert.True(s.Host.RunUntil(static () => GlobalData.isInGamePlay, 3.0), "the run did not start by itself");
            s.Host.RunFrames(2);
        }

        AssertPlayable(s);
    }

    [Fact]
    public void CrewShowsTheOneCataloguePageThroughThePageManager()
    {
        using ScreenSession session = Session();
        GameSession s = session.Game;
        s.Host.RunSeconds(0.3);
        OpenCrew(s);

        GameObject page = Pages.currentActivePage!;
        UIPurchase catalogue = page.GetComponent<UIPurchase>()!;
        Assert.NotNull(catalogue);
        Assert.NotNull(catalogue.playerGroup);
        Assert.NotNull(catalogue.stickGroup);
        Assert.True(GlobalData.isInPurchasePage);
        Assert.Null(s.Runtime.Scenes.ActiveScene.Find("CatalogueCanvas"));
        // One catalogue in the whole scene, and it is the page on screen.
        Assert.Same(UIPurchase.Instance, catalogue);
    }
}
