/*
 * Builds the offer side of the menu: the service objects, the row of offer buttons, the reward
 * pop-up with its coin box, and the mystery-box panel. Build runs once the screens exist and keeps
 * the mystery-box handles in ProcessState, from where ShowGiftPanel later resets and opens the
 * panel. The reward pop-up is not kept here; code that needs it asks IncentivePopUp.Instance at
 * that moment. From the mystery box the pearls button opens the coin box, and its video either
 * pays pearls or ends in the general dialog. Pop-ups and offers that depend on a condition start
 * hidden.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;
using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The offers, the reward pop-up, the mystery-box panel and the catalogue: the services that decide
/// when an offer is due, the offer buttons on the menu, and the canvases the pop-ups open on.
/// </summary>
internal static class IncentiveLayout
{
    /// <summary>
    /// The coin box can open from the mystery box, so the pop-up canvas must be the higher of the
    /// two. Both stay below DialogLayout's 40, so the dialog about a missing ad appears over the
    /// coin box.
    /// </summary>
    public const int GiftSortOrder = 34;
    public const int PopUpSortOrder = 38;

    /// <summary>
    /// Well left of the centre. Used both when the car is built and when the panel is shown again,
    /// so each visit starts from the same place.
    /// </summary>
    private static readonly Vector3 CarStart = new(-900f, 0f, 0f);

    /// <summary>
    /// The handles ShowGiftPanel needs for a reset. Holder is the drawn box inside the pressable
    /// one, and Animator sits on the outer one.
    /// </summary>
    internal sealed record GiftPanel(UICharacterGift Gift, GameObject Panel, GameObject Holder, Animator Animator);

    /// <summary>
    /// Expects the canvas to belong to a runtime already. Without a menu only the offer row is
    /// skipped; the services, the pop-up and the mystery box are still built.
    /// </summary>
    public static void Build(Transform canvas, UIController ui, UIButton buttons)
    {
        Runtime runtime = canvas.GameObject.Runtime;
        var services = new GameObject(runtime, "Incentives");
        services.AddComponent<IncentiveService>();
        services.AddComponent<PurchaseManager>();
        PopUp(runtime);
        // Each build replaces the stored handles, so they point at the panel of the latest scene.
        ProcessState.IncentiveLayoutGift.Value = Gift(runtime);
        if (ui.menu != null)
            MenuOffers(ui.menu.Transform, services, buttons);
        else
            Log.Warn("No menu screen to put the offers on; the offers stay hidden.");
    }

    /// <summary>Brings up the mystery box, reset to a box riding in on its car.</summary>
    public static void ShowGiftPanel()
    {
        // ProcessState can outlive the scene, so a stored handle may belong to a panel that is
        // already destroyed. That case is treated like having none.
        GiftPanel? g = ProcessState.IncentiveLayoutGift.Value;
        if (g == null || g.Panel.IsDestroyed)
        {
            Log.Warn("The mystery-box panel is not in this scene.");
            return;
        }

        // Already open: a second call must not send the car back to its start or close a box that
        // is being opened.
        if (g.Panel.ActiveSelf)
            return;
        UICharacterGift gift = g.Gift;
        if (gift.UICar != null)
            gift.UICar.Transform.LocalPosition = CarStart;
        // From here to isFinished, the marks of an earlier opening are undone: holder at full
        // size, burst hidden, both buttons back. Anything new that an opening changes needs its
        // reset here too.
        g.Holder.Transform.LocalScale = Vector3.One;
        gift.uiBurst?.SetActive(false);
        gift.UIBackButton?.SetActive(true);
        gift.UIUseCoinButton?.SetActive(true);
        gift.isFinished = false;
        UI? pages = UI.Instance;
        // Only when the purchase page is showing does the gift get that page's "Pearls" object, or
        // null if the page has none. On other pages rubyParent keeps the value it had.
        if (Behaviour.IsAlive(pages) && pages!.IsShowing(pages.purchaseTemplate))
            gift.rubyParent = pages.currentActivePage!.Transform.FindDeep("Pearls")?.GameObject;
        // Activated before Play, so the animator is live when told to restart. Without the call to
        // Idle the lid could stay where the last Open clip left it.
        g.Panel.SetActive(true);
        g.Animator.Play("Idle");
    }

    private static void MenuOffers(Transform menu, GameObject services, UIButton buttons)
    {
        Text balance = CatalogueLayout.PearlPill(menu, new Vector2(-UiTheme.Margin, -UiTheme.Margin - 10f));
        UIGamePlayCurrency label = balance.GameObject.AddComponent<UIGamePlayCurrency>();
        // The component takes over the label from here; the line below fills in the balance at
        // once so the pill doesn't start out blank.
        label.currencyText = balance;
        balance.Value = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Lives on the services object, not on the menu, and receives the buttons it shows or
        // hides.
        IncentiveOffers offers = services.AddComponent<IncentiveOffers>();
        GameObject bar = Ui.Create("Offers", menu);
        // Four buttons, 180 wide with centres 230 apart, leave 50 between neighbours. The outer
        // edges reach 345 + 90 = 435, inside the bar's half width of 470.
        Ui.Place(Ui.Rect(bar), Ui.Bottom, new Vector2(0f, 250f), new Vector2(940f, 260f));
        Transform t = bar.Transform;
        offers.freeGiftButton = OfferButton(t, "FreeGift", "GIFT", "gift", UiTheme.Accent, -345f, ClaimGift);
        // The result is dropped on purpose of layout: this button is always offered, so
        // IncentiveOffers has no need to hide it.
        OfferButton(t, "Crew", "CREW", "crew", UiTheme.PanelLight, -115f, buttons.Purchase);
        offers.rateButton = OfferButton(t, "Rate", "RATE", "star", UiTheme.PanelLight, 115f, buttons.Rate);
        offers.likeButton = OfferButton(t, "Like", "LIKE", "heart", UiTheme.PanelLight, 345f, buttons.Like);
        // The gift asks to be taken: a slow breathing pulse while it is there.
        Tween.Scale(offers.freeGiftButton.Transform, 1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).SetUpdate(true);
        // These three wait until their offer is due. They are hidden last, after the button is
        // stored and the pulse attached to it.
        offers.freeGiftButton.SetActive(false);
        offers.rateButton.SetActive(false);
        offers.likeButton.SetActive(false);

        void ClaimGift() => offers.ClaimFreeGift();
    }

    private static GameObject OfferButton(Transform bar, string name, string caption, string icon, Color color, float x, Action onClick)
    {
        Button b = Ui.Button(bar, name, null, onClick, Ui.Top, new Vector2(x, 0f), new Vector2(180f, 180f), color, 90f);
        // The pulse scales about the pivot, so it is moved to the middle. The y of -90, half the
        // button's height, then puts the button back where its top touches the bar's top.
        b.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        b.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, -90f);
        Transform t = b.Transform;
        // Gift and crew are drawn from shapes; any other name is taken as a sprite, red for the
        // heart and star-coloured for the rest.
        switch (icon)
        {
            case "gift":
                GiftGlyph(t, 1f);
                break;
            case "crew":
                Glyph(Ui.Icon(t, "Helmet", "circle", Ui.Center, new Vector2(0f, 8f), new Vector2(96f, 96f), Color.FromHex("#FFD76A")));
                Glyph(Ui.Box(t, "Visor", Ui.Center, new Vector2(0f, 10f), new Vector2(64f, 44f), Color.FromHex("#103A5C"), 22f));
                break;
            default:
                Ui.Icon(t, "Icon", icon, Ui.Center, new Vector2(0f, 4f), new Vector2(100f, 100f), icon == "heart" ? UiTheme.Bad : UiTheme.StarActive);
                break;
        }

        // Sits 10 to 62 units below the button and is 200 wide, a little more than the button.
        // With the button's 180 this reaches 242 units, within the bar's 260.
        Ui.Label(t, "Caption", caption, 36f, Ui.Bottom, Ui.Bottom, color: UiTheme.Text, offsetMin: new Vector2(-100f, -62f), offsetMax: new Vector2(100f, -10f))
            .RaycastTarget = false;
        return b.GameObject;
    }

    /// <summary>A wrapped present drawn from boxes: body, lid, ribbon and a star bow.</summary>
    private static void GiftGlyph(Transform parent, float k)
    {
        // Sizes, offsets and corner radii are all multiplied by k, so the proportions hold: the
        // body is 96 by 70 on the menu button at k = 1, and 192 by 140 in the pop-up at k = 2.
        Color red = Color.FromHex("#FF5A5F");
        Glyph(Ui.Box(parent, "Body", Ui.Center, new Vector2(0f, -14f * k), new Vector2(96f * k, 70f * k), red, 10f * k));
        Glyph(Ui.Box(parent, "Lid", Ui.Center, new Vector2(0f, 26f * k), new Vector2(112f * k, 26f * k), Color.FromHex("#FF7B7F"), 8f * k));
        Glyph(Ui.Box(parent, "Ribbon", Ui.Center, new Vector2(0f, -2f * k), new Vector2(20f * k, 98f * k), UiTheme.StarActive, 4f * k));
        Glyph(Ui.Icon(parent, "Bow", "star", Ui.Center, new Vector2(0f, 50f * k), new Vector2(44f * k, 44f * k), UiTheme.StarActive));
    }

    /// <summary>
    /// Takes a drawn piece out of hit testing, so a tap on it reaches the button or panel behind.
    /// </summary>
    private static void Glyph(Image img) => img.RaycastTarget = false;

    /// <summary>
    /// One component drives two boxes on the same canvas: the message box and the coin box. The
    /// return value can be ignored, because later users find the pop-up through its Instance.
    /// </summary>
    private static IncentivePopUp PopUp(Runtime runtime)
    {
        var holder = new GameObject(runtime, "IncentivePopUp");
        IncentivePopUp popUp = holder.AddComponent<IncentivePopUp>();
        Canvas canvas = Ui.Canvas("IncentiveCanvas", PopUpSortOrder, holder.Transform);
        popUp.canvas = canvas;
        popUp.panel = Ui.Panel(canvas.Transform, "Dim", Vector2.Zero, Vector2.One, UiTheme.Dim.WithAlpha(0f));

        Image box = Ui.Box(canvas.Transform, "MessageBox", Ui.Center, new Vector2(0f, 40f), new Vector2(820f, 600f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        // Centred pivot, so scaling the box grows it from the middle.
        box.RectTransform.Pivot = Ui.Center;
        Badge(box.Transform);
        popUp.popUpBox = box.GameObject;
        // Runs from 35% of the box height, 210 units up, to 150 below the top. That clears the
        // button, whose top is at 180, and the pearl on the upper edge.
        popUp.details = Ui.Label(box.Transform, "Details", "", UiTheme.Title, new Vector2(0f, 0.35f), Vector2.One, color: UiTheme.Text,
            offsetMin: new Vector2(50f, 0f), offsetMax: new Vector2(-50f, -150f));
        popUp.details.WordWrap = true;
        GameObject character = Ui.Create("CharacterHolder", box.Transform);
        Ui.Place(Ui.Rect(character), Ui.Center, new Vector2(0f, 60f), new Vector2(260f, 260f));
        Ui.Rect(character).Pivot = Ui.Center;
        GiftGlyph(character.Transform, 2f);
        // The drawn gift and the image below share one spot, so both start hidden and the pop-up
        // turns on what a message needs.
        character.SetActive(false);
        popUp.characterHolder = character;
        Image characterImage = Ui.Box(box.Transform, "CharacterImage", Ui.Center, new Vector2(0f, 60f), new Vector2(220f, 220f), Color.White);
        characterImage.GameObject.SetActive(false);
        popUp.characterImage = characterImage;
        Button ok = Ui.Button(box.Transform, "Button", "OK", popUp.ButtonAction, Ui.Bottom, new Vector2(0f, 50f), new Vector2(420f, 130f), UiTheme.Accent, 65f, 58f);
        popUp.buttonTextValue = ok.GetComponentInChildren<Text>();

        Image coins = Ui.Box(canvas.Transform, "CoinBox", Ui.Center, new Vector2(0f, 40f), new Vector2(820f, 720f), UiTheme.PanelSolid, UiTheme.Radius, shadow: true);
        coins.RectTransform.Pivot = Ui.Center;
        Badge(coins.Transform);
        Ui.Label(coins.Transform, "Title", "MORE PEARLS", UiTheme.Title, Ui.TopLeft, Ui.TopRight, color: UiTheme.Accent,
            offsetMin: new Vector2(40f, -260f), offsetMax: new Vector2(-40f, -150f));
        // Promises 200 pearls; the amount paid and the thank-you text in WatchForPearls must be
        // changed along with it.
        Text pitch = Ui.Label(coins.Transform, "Pitch", "Watch a short video and 200 pearls are yours.", UiTheme.Body, new Vector2(0f, 0.3f), new Vector2(1f, 0.62f),
            color: UiTheme.TextDim, bold: false, offsetMin: new Vector2(60f, 0f), offsetMax: new Vector2(-60f, 0f));
        pitch.WordWrap = true;
        // The pair is off-centre because the widths differ: this button spans -40 to 320 and the
        // next -360 to -80, leaving 40 between them.
        Ui.Button(coins.Transform, "Watch", "WATCH", WatchForPearls, Ui.Bottom, new Vector2(140f, 50f), new Vector2(360f, 130f), UiTheme.Accent, 65f, 56f);
        Ui.Button(coins.Transform, "Close", "LATER", CloseCoins, Ui.Bottom, new Vector2(-220f, 50f), new Vector2(280f, 130f), UiTheme.PanelLight, 65f, 50f);
        coins.GameObject.SetActive(false);
        popUp.coinPopUpBox = coins.GameObject;
        return popUp;

        void CloseCoins()
        {
            HudFeedback.Button();
            popUp.Cancel(true);
        }
    }

    /// <summary>A big pearl sitting on the box's top edge.</summary>
    private static void Badge(Transform box)
    {
        // Raised 90 of its 200 units above the edge. In the box's own colour, it reads as a bump
        // in the outline and leaves a 25-unit rim round the 150-wide pearl.
        Image halo = Ui.Icon(box, "Halo", "circle", Ui.Top, new Vector2(0f, 90f), new Vector2(200f, 200f), UiTheme.PanelSolid);
        Ui.Icon(halo.Transform, "Pearl", "circle", Ui.Center, Vector2.Zero, new Vector2(150f, 150f), CatalogueLayout.Pearl);
        Ui.Icon(halo.Transform, "Shine", "circle", Ui.Center, new Vector2(-30f, 32f), new Vector2(40f, 40f), Color.White.WithAlpha(0.85f));
    }

    /// <summary>The video reward of the coin box; without a video the dialog says so.</summary>
    private static void WatchForPearls()
    {
        HudFeedback.Button();
        // Needs both a ready video and a living service. If either is missing, control falls
        // through to the dialog at the end.
        if (AdService.IsVideoAvailable() && Behaviour.IsAlive(AdService.Instance))
        {
            AdService.Instance!.ShowVideoAd(static rewarded =>
            {
                // A video that ends without a reward pays nothing and shows nothing.
                if (!rewarded)
                    return;
                StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, 200);
                // Looked up when the video is over, not before, since the pop-up may be gone by
                // then. The pearls are given first, so a missing pop-up costs only the message.
                OfferPopUp()?.Open("200 PEARLS!", "OK");
            });
            return;
        }

        // The full name is needed because PopUp alone means the method of this class.
        if (Behaviour.IsAlive(Subminer.Game.Interface.PopUp.Instance))
            Subminer.Game.Interface.PopUp.Instance!.Open("", "Ad is not available right now", "Ok");
    }

    // The offer pop-up is built beside these panels, so a missing one is a fault: it is named, not skipped in silence.
    private static IncentivePopUp? OfferPopUp()
    {
        if (Behaviour.IsAlive(IncentivePopUp.Instance))
            return IncentivePopUp.Instance;
        Log.Error("Incentive panels have no offer pop-up; the answer is not shown.");
        return null;
    }

    private static GiftPanel Gift(Runtime runtime)
    {
        var holder = new GameObject(runtime, "CharacterGift");
        Canvas canvas = Ui.Canvas("GiftCanvas", GiftSortOrder, holder.Transform);
        Image panel = Ui.Panel(canvas.Transform, "GiftPanel", Vector2.Zero, Vector2.One, UiTheme.Dim.WithAlpha(0.97f));
        // Stops taps from reaching the menu behind the panel.
        panel.RaycastTarget = true;
        Transform p = panel.Transform;
        Ui.Label(p, "Title", "MYSTERY BOX", UiTheme.Title + 10f, Ui.TopLeft, Ui.TopRight, color: UiTheme.Accent,
            offsetMin: new Vector2(40f, -330f), offsetMax: new Vector2(-40f, -200f)).RaycastTarget = false;
        Ui.Label(p, "Hint", "Tap the box to open it", UiTheme.Body, Ui.TopLeft, Ui.TopRight, color: UiTheme.TextDim, bold: false,
            offsetMin: new Vector2(40f, -420f), offsetMax: new Vector2(-40f, -340f)).RaycastTarget = false;
        Ui.Panel(p, "SeaBed", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Color.FromHex("#C9A86A").WithAlpha(0.9f), 0f,
            offsetMin: new Vector2(0f, -340f), offsetMax: new Vector2(0f, -300f)).RaycastTarget = false;

        GameObject car = Ui.Create("Car", p);
        // A point without size: the parts are placed around it, and moving it moves the bed,
        // cabin, wheels and gift box together.
        Ui.Place(Ui.Rect(car), Ui.Center, Vector2.Zero, Vector2.Zero);
        Ui.Rect(car).Pivot = Ui.Center;
        car.Transform.LocalPosition = CarStart;
        Transform c = car.Transform;
        Glyph(Ui.Box(c, "Bed", Ui.Center, new Vector2(-40f, -170f), new Vector2(470f, 130f), UiTheme.Accent, 28f, shadow: true));
        Glyph(Ui.Box(c, "Cabin", Ui.Center, new Vector2(230f, -120f), new Vector2(180f, 210f), UiTheme.AccentDark, 40f));
        Glyph(Ui.Box(c, "Window", Ui.Center, new Vector2(245f, -90f), new Vector2(110f, 90f), Color.FromHex("#9AD2FF"), 24f));
        Glyph(Ui.Box(c, "Stripe", Ui.Center, new Vector2(-40f, -190f), new Vector2(470f, 18f), Color.White.WithAlpha(0.6f), 0f));
        Wheel(c, -190f);
        Wheel(c, 190f);

        // A child of the car, so the box rides in with it and needs no movement of its own.
        GameObject box = Ui.Create("GiftBox", c);
        Ui.Place(Ui.Rect(box), Ui.Center, new Vector2(0f, 0f), new Vector2(260f, 260f));
        Ui.Rect(box).Pivot = Ui.Center;
        // A fully clear image serves as the press area, 260 by 260. The visible parts are glyphs
        // that take no raycast, so the lid flying off doesn't move the place to tap.
        Image hit = box.AddComponent<Image>();
        hit.Color = Color.Clear;
        Button press = box.AddComponent<Button>();
        press.TargetGraphic = hit;
        // Separates the drawing from the press area: this object can be scaled or animated while
        // the button keeps its size.
        GameObject boxHolder = Ui.Create("Holder", box.Transform);
        Ui.Rect(boxHolder).Stretch();
        Transform h = boxHolder.Transform;
        Glyph(Ui.Box(h, "Body", Ui.Center, new Vector2(0f, -30f), new Vector2(220f, 170f), Color.FromHex("#FF5A5F"), 18f, shadow: true));
        Glyph(Ui.Box(h, "RibbonV", Ui.Center, new Vector2(0f, -30f), new Vector2(40f, 170f), UiTheme.StarActive, 6f));
        GameObject lid = Ui.Create("Lid", h);
        Ui.Place(Ui.Rect(lid), Ui.Center, new Vector2(0f, 72f), new Vector2(250f, 60f));
        Ui.Rect(lid).Pivot = Ui.Center;
        Glyph(Ui.Panel(lid.Transform, "Top", Vector2.Zero, Vector2.One, Color.FromHex("#FF7B7F"), 16f));
        Glyph(Ui.Box(lid.Transform, "RibbonH", Ui.Center, Vector2.Zero, new Vector2(44f, 60f), UiTheme.StarActive, 6f));
        Glyph(Ui.Icon(lid.Transform, "Bow", "star", Ui.Center, new Vector2(0f, 56f), new Vector2(90f, 90f), UiTheme.StarActive));

        // Clip paths such as "Holder/Lid" start from this object, so renaming Holder, Lid or Body,
        // or moving them in the tree, breaks the animation.
        Animator animator = box.AddComponent<Animator>();
        // Idle lifts the lid by 8 and back in a 1.2 second loop. Open presses it down by 14 until
        // 0.25, then throws it up and to the right with a 35 degree tilt by 0.9, while the body
        // squashes and is back in shape at 0.6.
        animator.Controller = new AnimatorController()
            .AddState("Idle", new AnimationClip("Idle", 1.2f, loop: true)
                .Position("Holder/Lid", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.6f, new Vector3(0f, 8f, 0f)), new Key<Vector3>(1.2f, Vector3.Zero)))
            .AddState("Open", new AnimationClip("Open", 0.9f, loop: false)
                .Position("Holder/Lid", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.25f, new Vector3(0f, -14f, 0f)),
                    new Key<Vector3>(0.55f, new Vector3(40f, 110f, 0f)), new Key<Vector3>(0.9f, new Vector3(90f, 150f, 0f)))
                .Rotation("Holder/Lid", new Key<Vector3>(0.25f, Vector3.Zero), new Key<Vector3>(0.9f, new Vector3(0f, 0f, -35f)))
                .Scale("Holder/Body", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.25f, new Vector3(1.12f, 0.88f, 1f)),
                    new Key<Vector3>(0.45f, new Vector3(0.95f, 1.06f, 1f)), new Key<Vector3>(0.6f, Vector3.One)))
            .AddTrigger(AnimatorController.AnyState, UICharacterGift.OpenTrigger, "Open");
        // No transition leads from Open back to Idle, which is why ShowGiftPanel plays Idle
        // itself.
        animator.Controller.DefaultState = "Idle";

        // Belongs to the panel and not to the car, so it stays in the middle wherever the car
        // goes.
        GameObject burst = Ui.Create("Burst", p);
        Ui.Place(Ui.Rect(burst), Ui.Center, new Vector2(0f, 0f), new Vector2(10f, 10f));
        Ui.Rect(burst).Pivot = Ui.Center;
        GameObject sparks = Ui.Create("Sparks", burst.Transform);
        Ui.Place(Ui.Rect(sparks), Ui.Center, Vector2.Zero, new Vector2(10f, 10f));
        for (int i = 0; i < 10; i++)
        {
            // Ten sparks, 36 degrees apart. Even ones are large stars at radius 300, odd ones
            // small pearls at 220; spark 5, for example, is a pearl at half a turn, at (-220, 0).
            float a = i * MathF.Tau / 10f;
            float r = i % 2 == 0 ? 300f : 220f;
            Glyph(Ui.Icon(sparks.Transform, "Spark", i % 2 == 0 ? "star" : "circle", Ui.Center, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r),
                new Vector2(i % 2 == 0 ? 90f : 40f, i % 2 == 0 ? 90f : 40f), i % 2 == 0 ? UiTheme.StarActive : CatalogueLayout.Pearl));
        }

        // Placed beside the sparks and not inside them, so the text stays still if the sparks are
        // turned or scaled.
        Text cheer = Ui.Label(burst.Transform, "Cheer", "", UiTheme.Title + 20f, Ui.Center, Ui.Center, color: UiTheme.Text,
            offsetMin: new Vector2(-460f, -60f), offsetMax: new Vector2(460f, 60f));
        cheer.RaycastTarget = false;
        burst.SetActive(false);

        // Back and pearls get no action yet, because their listeners need the gift component that
        // is created further down.
        Button back = Ui.Button(p, "Back", "BACK", null, Ui.Bottom, new Vector2(-220f, 140f), new Vector2(340f, 130f), UiTheme.PanelLight, 65f, 54f);
        Button useCoin = Ui.Button(p, "UsePearls", "+ PEARLS", null, Ui.Bottom, new Vector2(220f, 140f), new Vector2(340f, 130f), CatalogueLayout.Pearl, 65f, 50f);

        UICharacterGift gift = panel.GameObject.AddComponent<UICharacterGift>();
        gift.UIBackButton = back.GameObject;
        gift.UIUseCoinButton = useCoin.GameObject;
        gift.UICar = car;
        gift.UIGiftBox = box;
        gift.UIGiftBoxHolder = boxHolder;
        gift.UIGiftBoxAnimator = animator;
        gift.uiBurst = burst;
        gift.uiSparks = sparks;
        gift.uiCheer = cheer;
        press.OnClick.AddListener(gift.OpenGiftBox);
        back.OnClick.AddListener(() =>
        {
            // Until the gift allows closing, a press on Back does nothing, so the player can't
            // leave halfway through an opening.
            if (!gift.isToClose)
                return;
            // The gift finishes its own work while the panel is still active; only then is the
            // panel hidden.
            gift.Back();
            panel.GameObject.SetActive(false);
        });
        useCoin.OnClick.AddListener(() =>
        {
            HudFeedback.Button();
            // Opens above this panel, which stays as it is underneath.
            OfferPopUp()?.OpenCoinPopUp();
        });
        panel.GameObject.SetActive(false);
        return new GiftPanel(gift, panel.GameObject, boxHolder, animator);
    }

    private static void Wheel(Transform car, float x)
    {
        // The wheel's lowest point is 250 + 55 = 305 below the car's centre, just inside the sea
        // bed strip that starts at 300, so the car appears to stand on it.
        Glyph(Ui.Icon(car, "Wheel", "circle", Ui.Center, new Vector2(x, -250f), new Vector2(110f, 110f), Color.FromHex("#1E2630")));
        Glyph(Ui.Icon(car, "Hub", "circle", Ui.Center, new Vector2(x, -250f), new Vector2(44f, 44f), Color.FromHex("#AAB4BE")));
    }
}
