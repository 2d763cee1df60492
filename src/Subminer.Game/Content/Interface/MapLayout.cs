/*
 * Builds the map window under the HUD root and hands the HUD the window, its scroller and a
 * factory that makes a card for a zero-based level. Build makes no cards itself: they appear when
 * the HUD's delegate runs BuildCard, which places the card by its number and stretches the scroll
 * content to fit. Presses on a card reach the UIButton handlers through closures that captured the
 * level. The look of a card changes through the animator from CardController, whose clips find
 * their objects by name path, so object names and clip paths must change together.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The level map: a scrolling column of level cards, level 1 at the bottom, each card
/// locked, unlocked, selected or marking where the submarine is.
/// </summary>
internal static class MapLayout
{
    // The parameters of a level card's animator; the map fires them by these names.
    public const string CardUnlockedTrigger = "unlocked";
    public const string CardSelectedTrigger = "selected";

    /// <summary>
    /// Rows repeat every CardHeight + CardGap = 260 units, and BuildCard derives both the card's
    /// place and the content's height from these two values.
    /// </summary>
    public const float CardHeight = 230f;
    public const float CardGap = 30f;

    /// <summary>
    /// Room under the first card: the map opens scrolled a level's share up from the bottom, and with
    /// this the card of the level being played is in full view instead of cut by the edge.
    /// </summary>
    public const float BottomRoom = 120f;

    public static void Build(Transform hudRoot, GamePlayUI hud, UIButton buttons)
    {
        // The dim is the root of the whole window, so switching this one object off hides the
        // panel, the scroller and the cards with it.
        Image dim = Ui.Panel(hudRoot, "Map", Vector2.Zero, Vector2.One, UiTheme.Dim);
        GameObject map = dim.GameObject;
        Image panel = Ui.Panel(dim.Transform, "Panel", Vector2.Zero, Vector2.One, UiTheme.PanelSolid, UiTheme.Radius, shadow: true,
            offsetMin: new Vector2(50f, 170f), offsetMax: new Vector2(-50f, -150f));
        Ui.Label(panel.Transform, "Title", "LEVEL MAP", UiTheme.Title, new Vector2(0f, 1f), new Vector2(1f, 1f), offsetMin: new Vector2(120f, -140f), offsetMax: new Vector2(-120f, -40f));
        Button close = HudLayout.CloseButton(panel.Transform, () =>
        {
            map.SetActive(false);
            buttons.CloseTravelUI();
        });
        map.AddComponent<EscapeCloses>().closeButton = close;
        ScrollRect scroll = Ui.ScrollView(panel.Transform, "Levels", Vector2.Zero, Vector2.One, horizontal: false, vertical: true);
        // The top inset of 160 keeps the list below the title, whose strip runs from 40 to 140
        // units under the panel's top edge.
        Ui.Span(scroll.GameObject.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.One, new Vector2(30f, 30f), new Vector2(-30f, -160f));
        hud.MapUI = map;
        hud.mapScroller = scroll;
        RectTransform content = scroll.Content!;
        // The delegate captures the content, handlers and window of this build, so the HUD needs
        // to pass nothing but the zero-based level.
        hud.levelCardFactory = level => BuildCard(content, level, buttons, map);
        map.SetActive(false);
    }

    /// <summary>Card <paramref name="level"/>, placed in its row from the bottom; the content grows to hold it.</summary>
    public static GameObject BuildCard(RectTransform content, int level, UIButton buttons, GameObject map)
    {
        // Levels count from 0 in code and from 1 on screen: level 0 becomes "1", and the object is
        // named "Level 1".
        string number = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Level 0 starts at 120 + 30 = 150 and needs a content height of 410; level 3 starts at
        // 150 + 3 * 260 = 930 and needs 1190.
        float bottom = BottomRoom + CardGap + level * (CardHeight + CardGap);
        float height = bottom + CardHeight + CardGap;
        // The content grows but does not shrink here, so cards may be built in any order and a
        // lower level leaves the height alone.
        if (content.SizeDelta.Y < height)
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);

        GameObject card = Ui.Create("Level " + number, content.Transform);
        RectTransform rt = Ui.Rect(card);
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the content's width, so the -60 is a difference from that width: with
        // the centred pivot the card keeps 30 units free on either side.
        rt.SizeDelta = new Vector2(-60f, CardHeight);
        rt.AnchoredPosition = new Vector2(0f, bottom);

        // child 0: the unlocked badge
        Image badge = Ui.Icon(card.Transform, "UnlockedBadge", "star", Ui.Left, new Vector2(-18f, 0f), new Vector2(90f, 90f), UiTheme.StarActive);
        // Hidden until the unlock clip switches it on at 0.6 seconds.
        badge.GameObject.SetActive(false);

        // child 1: the info panel
        GameObject info = Ui.Create("Info", card.Transform);
        Ui.Rect(info).Stretch();

        // The left inset of 50 leaves a strip of the card uncovered for the badge; the locked face
        // uses the same inset so that the two faces line up.
        Image unlocked = Ui.Panel(info.Transform, "Unlocked", Vector2.Zero, Vector2.One, UiTheme.PanelLight, UiTheme.Radius, shadow: true, offsetMin: new Vector2(50f, 0f));
        Button pick = unlocked.GameObject.AddComponent<Button>();
        pick.TargetGraphic = unlocked;
        pick.OnClick.AddListener(() => buttons.SelectLevel(level));
        Ui.Panel(unlocked.Transform, "Selected", Vector2.Zero, new Vector2(0f, 1f), UiTheme.Accent, 10f, offsetMin: new Vector2(0f, 16f), offsetMax: new Vector2(18f, -16f)).RaycastTarget = false;
        Ui.Button(unlocked.Transform, "TravelHere", "TRAVEL", () =>
        {
            // The window is hidden before the journey is requested; CloseTravelUI is not called on
            // this path, unlike on the close button's.
            map.SetActive(false);
            buttons.TravelNow(level);
        }, Ui.Right, new Vector2(-28f, 0f), new Vector2(260f, 110f), UiTheme.Accent, 55f, 48f);
        // The marker and the TRAVEL button are hidden by child index, so an object created on this
        // face ahead of them would shift the indices and hide the wrong one.
        unlocked.Transform.GetChild(0).GameObject.SetActive(false);
        unlocked.Transform.GetChild(1).GameObject.SetActive(false);
        // Takes the same right-hand side of the card as the TRAVEL button, so the two are not
        // meant to show together; both start hidden.
        Text here = Ui.Label(unlocked.Transform, "YouAreHere", "YOU ARE HERE", 36f, new Vector2(1f, 0f), new Vector2(1f, 1f), color: UiTheme.Accent, offsetMin: new Vector2(-300f, 20f), offsetMax: new Vector2(-28f, -20f));
        here.RaycastTarget = false;
        here.GameObject.SetActive(false);
        GameObject progress = Ui.Create("Progress", unlocked.Transform);
        Ui.Span(Ui.Rect(progress), Vector2.Zero, new Vector2(0f, 1f), new Vector2(40f, 20f), new Vector2(560f, -20f));
        Slider stars = Ui.Slider(progress.Transform, "Stars", Ui.BottomLeft, new Vector2(0f, 22f), new Vector2(380f, 34f), 2f, 5f, 2f, UiTheme.Track, UiTheme.StarActive);
        stars.RaycastTarget();
        Ui.Label(progress.Transform, "Number", number, 84f, new Vector2(0f, 0.35f), new Vector2(1f, 1f), alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(190f, 0f)).RaycastTarget = false;
        Ui.Label(progress.Transform, "Caption", "LEVEL", 44f, new Vector2(0f, 0.35f), new Vector2(0f, 1f), alignment: TextAnchor.MiddleLeft, color: UiTheme.TextDim, offsetMax: new Vector2(180f, 0f)).RaycastTarget = false;

        Image locked = Ui.Panel(info.Transform, "Locked", Vector2.Zero, Vector2.One, UiTheme.Locked, UiTheme.Radius, offsetMin: new Vector2(50f, 0f));
        locked.RaycastTarget = false;
        Ui.Icon(locked.Transform, "Icon", "lock", Ui.Left, new Vector2(40f, 0f), new Vector2(110f, 110f));
        Ui.Label(locked.Transform, "Text", "LEVEL " + number, 56f, offsetMin: new Vector2(170f, 20f), offsetMax: new Vector2(-40f, -20f), color: UiTheme.TextDim).RaycastTarget = false;

        Animator animator = card.AddComponent<Animator>();
        animator.Controller = CardController();
        // Sits on the same object as the animator because the unlock clip's event names a method
        // of this component.
        card.AddComponent<Submarine.TriggerAnimation>();
        return card;
    }

    /// <summary>
    /// Despite its name this turns the raycast target off, and only on the Image of the slider's
    /// own object, which must exist.
    /// </summary>
    private static void RaycastTarget(this Slider slider) => slider.GameObject.GetComponent<Image>()!.RaycastTarget = false;

    /// <summary>"unlocked" turns the locked face over to the unlocked one; "selected" gives the card a pop.</summary>
    private static AnimatorController CardController()
    {
        var one = Vector3.One;
        // The card is squashed to a fifth of its height at 0.35 seconds, and the faces swap at
        // that same moment so that the change is hidden. The event fires then too. Shifting one of
        // these times means shifting the others. The empty path is the card itself.
        var unlock = new AnimationClip("unlocked", 0.9f, false)
            .Scale("", new Key<Vector3>(0f, one), new Key<Vector3>(0.35f, new Vector3(1.08f, 0.2f, 1f)), new Key<Vector3>(0.6f, new Vector3(1.06f)), new Key<Vector3>(0.9f, one))
            .Active("Info/Locked", (0f, true), (0.35f, false))
            .Active("Info/Unlocked", (0f, false), (0.35f, true))
            .Active("UnlockedBadge", (0f, false), (0.6f, true))
            .Event(0.35f, nameof(Submarine.TriggerAnimation.UnlockNewLevelNow));
        var select = new AnimationClip("selected", 0.3f, false)
            .Scale("", new Key<Vector3>(0f, one), new Key<Vector3>(0.12f, new Vector3(1.05f)), new Key<Vector3>(0.3f, one));
        var c = new AnimatorController()
            .AddState("idle", null)
            .AddState("unlocked", unlock)
            .AddState("selected", select)
            .AddParameterTrigger(CardUnlockedTrigger)
            .AddParameterTrigger(CardSelectedTrigger);
        c.DefaultState = "idle";
        // Both triggers work from any state, so a card can be selected while its unlock clip is
        // still running; the exits then lead back to idle, which has no clip.
        c.AddTrigger(AnimatorController.AnyState, CardUnlockedTrigger, "unlocked")
            .AddTrigger(AnimatorController.AnyState, CardSelectedTrigger, "selected")
            .AddExit("unlocked", "idle")
            .AddExit("selected", "idle");
        return c;
    }
}
