/*
 * Sets up the UI page manager with four page recipes and puts the gameplay page on its canvas at
 * once. Three recipes are static and depend on nothing from the scene, while the purchase recipe
 * is created inside Build because its page needs that scene's UIButton. Each recipe receives an
 * empty root, adds the page's component and fills that component's fields with the objects it
 * creates. Build returns the manager, with its canvas, templates, page list, active page and
 * loading panel assigned.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The page manager on its own canvas above the HUD, its page recipes, and the page it starts with:
/// the gameplay page, whose hints lie over the HUD without catching a touch.
/// </summary>
internal static class PageLayout
{
    /// <summary>
    /// Lower than the pause canvas at 30 and the save banner at 50, so both draw over the pages.
    /// </summary>
    public const int PageSortOrder = 20;

    public static readonly Prefab MenuPage = new("UIMenu", BuildMenuPage);
    public static readonly Prefab GamePlayPage = new("UIGamePlay", BuildGamePlayPage);
    public static readonly Prefab GameOverPage = new("UIGameOver", BuildGameOverPage);
    public const string PurchasePageName = "UIPurchase";

    public static UI Build(Runtime runtime, UIButton buttons)
    {
        var holder = new GameObject(runtime, "UI");
        Canvas canvas = Ui.Canvas("PageCanvas", PageSortOrder, holder.Transform);
        UI pages = holder.AddComponent<UI>();
        pages.UICanvas = canvas;
        pages.menuTemplate = MenuPage;
        pages.gamePlayTemplate = GamePlayPage;
        // The template fields and the pages list below hold the same Prefab objects; a new recipe
        // that is needed in both places has to be entered twice.
        pages.gameOverTemplate = GameOverPage;
        // The one catalogue page; its buttons call this scene's handlers.
        Prefab purchasePage = new(PurchasePageName, root => CatalogueLayout.Page(root, buttons));
        pages.purchaseTemplate = purchasePage;
        pages.pages.Add(MenuPage);
        pages.pages.Add(GamePlayPage);
        pages.pages.Add(GameOverPage);
        pages.pages.Add(purchasePage);

        // Made before the loading panel, so that the panel is the later sibling and draws over
        // this page.
        pages.currentActivePage = GamePlayPage.Instantiate(canvas.Transform);
        // Starts fully transparent as well as inactive, so switching it on shows nothing until its
        // alpha is raised.
        pages.iLoadingPanel = Ui.Panel(canvas.Transform, "LoadingPanel", Vector2.Zero, Vector2.One, UiTheme.PanelSolid.WithAlpha(0f));
        pages.iLoadingPanel.GameObject.SetActive(false);
        return pages;
    }

    private static void Fill(GameObject root) => Ui.Rect(root).Stretch();

    private static void BuildGamePlayPage(GameObject root)
    {
        Fill(root);
        UIGamePlay page = root.AddComponent<UIGamePlay>();

        Image bar = Ui.Box(root.Transform, "InstructionBar", Ui.Top, new Vector2(0f, -300f), new Vector2(860f, 110f), UiTheme.Panel, 55f, shadow: true);
        // Raycasts are off on the bar and its text, as on the hints and the badge, so a steering
        // drag that begins on them is not blocked.
        bar.RaycastTarget = false;
        Ui.Label(bar.Transform, "Message", "", 46f, offsetMin: new Vector2(30f, 8f), offsetMax: new Vector2(-30f, -8f)).RaycastTarget = false;
        page.instructionBar = bar.GameObject;

        GameObject tutorial = Ui.Create("Tutorial", root.Transform);
        Ui.Rect(tutorial).Stretch();
        // The hints stand 120 units apart and are 96 tall, which leaves a gap of 24; a taller pill
        // in Hint needs wider steps here.
        Hint(tutorial.Transform, "SteerHint", "Drag anywhere to steer", new Vector2(0f, 420f));
        Hint(tutorial.Transform, "FireHint", "Turrets fire at rocks in view", new Vector2(0f, 300f));
        Hint(tutorial.Transform, "SellHint", "Sell your cargo at the selling point", new Vector2(0f, 180f));
        page.tutorial = tutorial;

        // Placed 130 units lower than the instruction bar, which is 110 tall, so both can be on
        // screen together without overlapping.
        Image badge = Ui.Box(root.Transform, "TutorialBadge", Ui.Top, new Vector2(0f, -430f), new Vector2(700f, 100f), UiTheme.Panel, 50f);
        badge.RaycastTarget = false;
        Ui.Label(badge.Transform, "Text", "Clear rocks to earn stars", 42f, color: UiTheme.StarActive).RaycastTarget = false;
        page.tutorialBadge = badge.GameObject;

        // These two are bare objects with no graphic: they fill the page's fields but draw
        // nothing.
        page.badgeProgressBar = Ui.Create("BadgeProgressBar", root.Transform);
        page.playerEfficiencyCounter = Ui.Create("EfficiencyCounter", root.Transform);
        page.level = Ui.Label(root.Transform, "Level", "", 40f);
        page.level.RaycastTarget = false;
        page.level.GameObject.SetActive(false);

        // The run score never moves in this game; its labels are kept, out of sight.
        GameObject scoreGroup = Ui.Create("Score", root.Transform);
        UIGamePlayScore score = root.AddComponent<UIGamePlayScore>();
        score.currentScoreText = Ui.Label(scoreGroup.Transform, "Current", "0", 60f);
        score.bestScoreText = Ui.Label(scoreGroup.Transform, "Best", "0", 40f);
        scoreGroup.SetActive(false);
    }

    private static void Hint(Transform parent, string name, string text, Vector2 fromBottom)
    {
        // The corner radius of 48 is half the height of 96, which makes the ends round; change the
        // two together.
        Image pill = Ui.Box(parent, name, Ui.Bottom, fromBottom, new Vector2(760f, 96f), UiTheme.Panel, 48f);
        pill.RaycastTarget = false;
        Ui.Label(pill.Transform, "Text", text, 42f, color: UiTheme.TextDim, bold: false).RaycastTarget = false;
    }

    private static void BuildMenuPage(GameObject root)
    {
        Fill(root);
        UIMenu menu = root.AddComponent<UIMenu>();
        GameObject main = Ui.Create("MainMenu", root.Transform);
        // The group is stretched over the page because the sliders, sceneries and level text
        // inside it are placed relative to its edges and centre.
        Ui.Rect(main).Stretch();
        menu.mainMenu = main;
        menu.level = Ui.Label(main.Transform, "Level", "", 56f, new Vector2(0f, 0.8f), Vector2.One);
        menu.upDownSlider = Ui.Slider(main.Transform, "UpDown", Ui.Right, new Vector2(-60f, 0f), new Vector2(40f, 600f));
        menu.leftRightSlider = Ui.Slider(main.Transform, "LeftRight", Ui.Bottom, new Vector2(0f, 300f), new Vector2(600f, 40f));
        menu.currentLevelScenery = Ui.Box(main.Transform, "CurrentScenery", Ui.Center, new Vector2(-200f, 200f), new Vector2(300f, 200f), UiTheme.PanelLight, UiTheme.Radius);
        menu.nextLevelScenery = Ui.Box(main.Transform, "NextScenery", Ui.Center, new Vector2(200f, 200f), new Vector2(300f, 200f), UiTheme.Locked, UiTheme.Radius);
        GameObject carts = Ui.Create("ProgressCarts", main.Transform);
        Ui.Icon(carts.Transform, "Cart", "cart", Ui.Center, Vector2.Zero, new Vector2(80f, 80f));
        menu.progressCartContainer = carts;
        menu.items = Ui.Create("Items", main.Transform);
    }

    private static void BuildGameOverPage(GameObject root)
    {
        Fill(root);
        // This page has no graphics of its own; the plate, scores and buttons seen after a dive
        // are built by SplashLayout.GameOver, which adds the same component to its own root.
        root.AddComponent<UIGameOver>();
    }
}
