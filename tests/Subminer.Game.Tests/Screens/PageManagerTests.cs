/*
 * Exercises page swapping in UI on the real scene. Show replaces the current page with a new copy
 * of a prefab and Hide takes it away; in both cases the outgoing page is asked through
 * OnUIDisabling and answers by callback. ProbePage builds small pages whose PageProbe writes those
 * messages to a static list, which Session clears before the scene is built. The other tests use
 * the game's own purchase and menu pages and check what the back key acts on first.
 */
using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Tests.Screens;

public sealed class PageManagerTests
{
    /// <summary>Writes down the page messages it hears, with its page's name, and answers as told.</summary>
    private sealed class PageProbe : Behaviour
    {
        /// <summary>
        /// Static because the manager makes its own copies of the prefab, so a test has no probe
        /// instance to read from. Tests therefore share it, and Session must clear it.
        /// </summary>
        public static readonly List<string> Heard = new();
        /// <summary>
        /// When false, the page hears the question but holds back its answer, which leaves the swap
        /// waiting.
        /// </summary>
        public static bool Answers = true;

        public void OnUIEnable() => Heard.Add(GameObject.Name + ":enable");

        /// <summary>
        /// The message is logged before the answer is decided, so an unanswered question still
        /// shows up in Heard. The callback may be null.
        /// </summary>
        public void OnUIDisabling(Action<bool>? isFinished)
        {
            Heard.Add(GameObject.Name + ":disabling");
            if (Answers)
                isFinished?.Invoke(true);
        }
    }

    private static Prefab ProbePage(string name) => new(name, root =>
    {
        Ui.Rect(root).SizeDelta = new Vector2(300f, 200f);
        // A scale other than one, so a test can tell whether the copy keeps the prefab's own
        // scale.
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        root.AddComponent<PageProbe>();
    });

    /// <summary>
    /// Sets isInGamePlay by hand once the scene is up, so the handlers under test take their
    /// in-game path without a run being played first.
    /// </summary>
    private static ScreenSession Session()
    {
        PageProbe.Heard.Clear();
        PageProbe.Answers = true;
        var s = new ScreenSession();
        GlobalData.isInGamePlay = true;
        return s;
    }

    [Fact]
    public void ShowReplacesThePageWithAFreshCopyThatFillsTheCanvas()
    {
        using ScreenSession s = Session();
        UI pages = s.Pages;
        GameObject first = pages.currentActivePage!;
        Assert.Equal(pages.gamePlayTemplate!.Name, first.Name);

        pages.Show(pages.purchaseTemplate);
        s.Host.RunFrames(1);
        Assert.True(pages.isLoading);
        Assert.True(pages.iLoadingPanel!.GameObject.ActiveSelf);
        s.Host.RunSeconds(0.6);

        GameObject page = pages.currentActivePage!;
        Assert.False(pages.isLoading);
        Assert.True(first.IsDestroyed);
        Assert.Equal("UIPurchase", page.Name);
        Assert.Same(pages.UICanvas!.Transform, page.Transform.Parent);
        RectTransform rt = page.GetComponent<RectTransform>()!;
        // Anchors at the two opposite corners with zero offsets make the page exactly as large as
        // the canvas, whatever the canvas size.
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
        Assert.NotNull(page.GetComponent<UIPage>());
        // previousActivePage holds the prefab, whereas currentActivePage holds the live copy, so
        // the two must not be compared with each other.
        Assert.Same(pages.gamePlayTemplate, pages.previousActivePage);
        Assert.False(pages.iLoadingPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void PagesHearTheirMessagesInOrderAndASecondShowDuringASwapIsIgnored()
    {
        using ScreenSession s = Session();
        UI pages = s.Pages;
        Prefab a = ProbePage("PageA");
        Prefab b = ProbePage("PageB");

        pages.Show(a, true, false);
        s.Host.RunFrames(3);
        // PageA is up by now. This call starts the swap to PageB, and the next arrives while that
        // swap is still running and is dropped, not queued. Otherwise PageA would be enabled a
        // second time and SwapCount would reach 3.
        pages.Show(b, true, true);
        pages.Show(a, true, true);
        s.Host.RunSeconds(0.6);

        Assert.Equal(new[] { "PageA:enable", "PageA:disabling", "PageB:enable" }, PageProbe.Heard);
        Assert.Equal("PageB", pages.currentActivePage!.Name);
        Assert.Equal(2, pages.SwapCount);
        // The recipe's own scale is kept; its place on the canvas is not.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), pages.currentActivePage.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, pages.currentActivePage.Transform.LocalPosition);
    }

    [Fact]
    public void HideAsksThePageFirstAndThenTakesItAway()
    {
        using ScreenSession s = Session();
        UI pages = s.Pages;
        pages.Show(ProbePage("PageA"), true, false);
        s.Host.RunFrames(3);
        GameObject page = pages.currentActivePage!;
        bool? finished = null;

        pages.Hide(ok => finished = ok);
        s.Host.RunFrames(1);

        Assert.True(finished);
        Assert.True(page.IsDestroyed);
        Assert.Null(pages.currentActivePage);
        // One Show and one Hide leave two disabling messages, so a page's OnUIDisabling has to
        // cope with being called twice on its way out.
        Assert.Equal(new[] { "PageA:enable", "PageA:disabling", "PageA:disabling" }, PageProbe.Heard);
    }

    [Fact]
    public void APageThatNeverAnswersIsRemovedAfterAWhileWithAWarning()
    {
        using ScreenSession s = Session();
        UI pages = s.Pages;
        pages.Show(ProbePage("Stubborn"), true, false);
        s.Host.RunFrames(3);
        // Switched off after the page is up, so that just the coming swap is left unanswered.
        PageProbe.Answers = false;

        pages.Show(pages.purchaseTemplate, true, false);
        // One second is still within the waiting time, so the old page stays and the manager stays
        // busy. Running a further PageAnswerSeconds passes the limit, whatever its value, and the
        // swap goes ahead.
        s.Host.RunSeconds(1.0);
        Assert.Equal("Stubborn", pages.currentActivePage!.Name);
        Assert.True(pages.isLoading);

        s.Host.RunSeconds(UI.PageAnswerSeconds);
        Assert.Equal("UIPurchase", pages.currentActivePage!.Name);
        Assert.False(pages.isLoading);
        Assert.Contains(s.Lines, l => l.Contains("Stubborn", StringComparison.Ordinal) && l.Contains("did not answer", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCrewButtonOpensTheCatalogueAndTheBackKeyLeavesIt()
    {
        using ScreenSession s = Session();
        s.Buttons.Purchase();
        s.Host.RunSeconds(0.6);
        Assert.True(s.Pages.IsShowing(s.Pages.purchaseTemplate));
        Assert.True(GlobalData.isInPurchasePage);
        Assert.True(GlobalData.isInStore);

        // In play the back key would pause; on the catalogue it goes home instead.
        s.Runtime.Input.KeyDown(Key.Escape);
        // The key has to be down during a frame for the press to be noticed, so it is released
        // after the frame.
        s.Host.RunFrames(1);
        s.Runtime.Input.KeyUp(Key.Escape);
        Assert.True(Navigation.Instance!.IsLoading);
    }

    [Fact]
    public void AMenuPageKeepsTheRunsAnswerThroughARevive()
    {
        using ScreenSession s = Session();
        UI pages = s.Pages;
        pages.Show(pages.menuTemplate, true, false);
        s.Host.RunFrames(3);
        UIMenu menu = UIMenu.Instance!;
        Assert.False(menu.mainMenu!.ActiveSelf);
        Assert.Same(menu.progressCartContainer!.Transform.GetChild(0).GameObject, menu.ProgressCart);

        int answers = 0;
        // Held in a variable so that the remembered callback can be compared by reference.
        Action<bool> runAnswer = _ => answers++;
        menu.OnUIDisabling(runAnswer);
        GlobalData.isReviveTaken = true;
        // With a revive taken, this second callback must not replace the run's own.
        menu.OnUIDisabling(_ => { });
        Assert.Same(runAnswer, menu.RememberedAnswer);

        // Cleared first, so that the true seen after OnExit can be put down to OnExit.
        GlobalData.isInGamePlay = false;
        menu.OnExit();
        Assert.True(GlobalData.isInGamePlay);
        // The count covers the whole sequence of two disabling calls and the exit. The second
        // callback is empty and adds nothing to it.
        Assert.Equal(2, answers);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenOfferBeforeAnythingElse()
    {
        using ScreenSession s = Session();
        var offer = Subminer.Game.Interface.Incentives.IncentivePopUp.Instance!;
        offer.Open("50 COINS!", "OK");
        s.Host.RunSeconds(0.6);
        Assert.True(offer.IsOpen());

        Navigation.Instance!.Back();
        s.Host.RunSeconds(0.6);

        // The one back press is used up by the offer: it opens no exit dialog, does not pause and
        // does not start loading home.
        Assert.False(offer.IsOpen());
        Assert.False(s.Dialog.IsOpen());
        Assert.False(GlobalData.isInPause);
        Assert.False(Navigation.Instance.IsLoading);
    }
}
