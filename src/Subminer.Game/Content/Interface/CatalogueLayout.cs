/*
 * Builds the catalogue page in code on a root object it is given. Page lays out the backdrop, the
 * buttons and the pearl balance, then calls Row twice and hands the two snapping groups to a
 * UIPurchase component on the root. Row makes one item per entry of the Divers or Tools table
 * through Diver or Tool, which both start from the plate and caption made by Item. Selecting and
 * scrolling are left to the components wired up here; this class keeps no state beyond its
 * constants and tables.
 */
using Subminer.Engine.UI;
using Subminer.Game.Util;

namespace Subminer.Game.Content.Interface;

/// <summary>
/// The character catalogue: a row of divers and a row of tools, each snapping its centred item into
/// a lit slot, with the pearl balance at the top. Characters are drawn from rounded shapes.
/// </summary>
internal static class CatalogueLayout
{
    /// <summary>Where each row remembers its selection (every item of a row carries the row's key).</summary>
    public const string DiverRowKey = "CATALOGUE_DIVER";
    public const string ToolRowKey = "CATALOGUE_TOOL";

    /// <summary>
    /// Used twice in Row, to place the items and as the snap group's spacing. The two must agree,
    /// or the snap positions would not match where the items stand.
    /// </summary>
    public const float RowSpacing = 300f;
    public static readonly Vector2 ItemSize = new(230f, 280f);

    /// <summary>The second currency's colour and icon: a pearl, so it never reads as a coin.</summary>
    public static readonly Color Pearl = Color.FromHex("#E58BFF");

    /// <summary>
    /// An entry's index gives both its place in the row and its object name, "char0" onwards.
    /// Adding at the end leaves the existing ones unchanged; inserting or reordering shifts those
    /// after it.
    /// </summary>
    private static readonly (string Name, string Suit, string Helmet)[] Divers =
    [
        ("SUNNY", "#FFB627", "#FFD76A"),
        ("CORAL", "#FF6F61", "#FFB3A7"),
        ("KELP", "#4CD07D", "#A6EFC0"),
        ("REEF", "#3FA7FF", "#9AD2FF"),
        ("INK", "#7E5BEF", "#C2B0FF"),
        ("PEARL", "#E58BFF", "#F6D1FF"),
        ("RUST", "#C8643B", "#F0A77F"),
        ("SHADOW", "#44546A", "#8A9BB3"),
    ];

    /// <summary>
    /// Shape is "bar" or "block" for heads drawn as boxes; other values are passed on as an icon
    /// name, so they have to match an entry in GameIcons. Order matters here as it does for the
    /// divers.
    /// </summary>
    private static readonly (string Name, string Shaft, string Head, string Shape)[] Tools =
    [
        ("PICK", "#B88A5A", "#C9D3DD", "bar"),
        ("HARPOON", "#8E9AA6", "#FFB627", "arrow"),
        ("STAR WAND", "#6C4FD8", "#FFD23F", "star"),
        ("MALLET", "#9C6B3E", "#FF6F61", "block"),
        ("ORB ROD", "#3E7CB1", "#7FF0FF", "circle"),
        ("MAGNET", "#5A6570", "#FF5A5F", "magnet"),
    ];

    /// <summary>
    /// The catalogue page recipe, shown by the page manager. Its close button does what the back key
    /// does on this page, so there is one way out of it.
    /// </summary>
    public static void Page(GameObject root, UIButton? buttons)
    {
        Ui.Rect(root).Stretch();
        Transform page = root.Transform;
        Image bg = Ui.Panel(page, "Backdrop", Vector2.Zero, Vector2.One, UiTheme.PanelSolid);
        // Covers the whole page as a press target, so a press between the controls lands here
        // rather than on something behind the page.
        bg.RaycastTarget = true;

        Ui.Label(page, "Title", "CREW", UiTheme.Title + 20f, Ui.TopLeft, Ui.TopRight, color: UiTheme.Text, offsetMin: new Vector2(200f, -250f), offsetMax: new Vector2(-200f, -90f));
        // Without a UIButton the close button is still built, but with a null handler.
        Button close = Ui.Button(page, "Close", null, buttons != null ? buttons.Home : null, Ui.TopLeft, new Vector2(UiTheme.Margin + 8f, -110f), new Vector2(120f, 120f), UiTheme.PanelLight, 60f);
        Ui.Icon(close.Transform, "X", "close", Ui.Center, Vector2.Zero, new Vector2(64f, 64f), UiTheme.Text);

        Text balance = PearlPill(page, new Vector2(-UiTheme.Margin - 8f, -110f));
        UIPurchasePageCurrency currency = root.AddComponent<UIPurchasePageCurrency>();
        // PearlPill only writes "0"; the label is handed to this component so the balance can be
        // shown in it.
        currency.currencyText = balance;

        UIPurchase purchase = root.AddComponent<UIPurchase>();
        // Row centres are fractions of the page height. The lower row's title ends 310 above its
        // centre and the upper row reaches 230 below its own, so the 0.33 between them must cover
        // 540 units: the page needs a height of about 1640 or they overlap.
        purchase.playerGroup = Row(page, "DIVERS", 0.63f, DiverRowKey, isDiver: true);
        purchase.stickGroup = Row(page, "TOOLS", 0.3f, ToolRowKey, isDiver: false);

        Ui.Button(page, "MysteryBox", "MYSTERY BOX", OpenGift, Ui.Bottom, new Vector2(-170f, 90f), new Vector2(440f, 140f), UiTheme.Accent, 70f, 52f);
        Ui.Button(page, "MorePearls", "+ PEARLS", OpenCoins, Ui.Bottom, new Vector2(270f, 90f), new Vector2(340f, 140f), Pearl.WithAlpha(1f), 70f, 50f);
    }

    private static void OpenGift()
    {
        HudFeedback.Button();
        IncentiveLayout.ShowGiftPanel();
    }

    private static void OpenCoins()
    {
        HudFeedback.Button();
        // Instance is static and may be unset or already destroyed. In that case the press gives
        // its feedback and no popup opens.
        if (Behaviour.IsAlive(Subminer.Game.Interface.Incentives.IncentivePopUp.Instance))
            Subminer.Game.Interface.Incentives.IncentivePopUp.Instance!.OpenCoinPopUp();
    }

    /// <summary>A rounded pill with a pearl and a big number, anchored top-right.</summary>
    public static Text PearlPill(Transform parent, Vector2 position)
    {
        // The corner radius of 55 is half the height of 110, which makes the ends full half
        // circles.
        Image pill = Ui.Box(parent, "Pearls", Ui.TopRight, position, new Vector2(300f, 110f), UiTheme.Track, 55f);
        pill.RaycastTarget = false;
        Ui.Icon(pill.Transform, "Pearl", "circle", Ui.Left, new Vector2(22f, 0f), new Vector2(70f, 70f), Pearl);
        Ui.Icon(pill.Transform, "Shine", "circle", Ui.Left, new Vector2(36f, 14f), new Vector2(22f, 22f), Color.White.WithAlpha(0.85f));
        // The left offset of 100 starts the number past the pearl, which begins at 22 and is 70
        // wide. Right alignment lets longer balances grow towards the pearl.
        Text t = Ui.Label(pill.Transform, "Balance", "0", UiTheme.BigNumber, alignment: TextAnchor.MiddleRight, offsetMin: new Vector2(100f, 0f), offsetMax: new Vector2(-30f, 0f));
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A titled snapping row across the page; left inactive so the page can point it at its remembered item first.</summary>
    private static ScrollSnapLayoutGroup Row(Transform page, string title, float centerY, string key, bool isDiver)
    {
        const float height = 460f;
        // Both anchors sit at centerY, so the offsets alone set the band: 240 to 310 above the
        // row's centre, just over the view's top edge at 230.
        Ui.Label(page, title + "Title", title, UiTheme.Body, new Vector2(0f, centerY), new Vector2(1f, centerY), color: UiTheme.TextDim,
            offsetMin: new Vector2(0f, height * 0.5f + 10f), offsetMax: new Vector2(0f, height * 0.5f + 80f)).RaycastTarget = false;
        // The slot belongs to the page, not to the scrolling content, so it stays put while items
        // move across it. It is created before the view so that the items appear on top.
        Image slot = Ui.Box(page, title + "Slot", new Vector2(0.5f, centerY), Vector2.Zero, new Vector2(360f, 440f), UiTheme.PanelLight, UiTheme.Radius, shadow: true);
        // The anchor's y is centerY, not a middle pivot. Centring the pivot puts the slot's middle
        // on the same line as the items.
        slot.RectTransform.Pivot = Ui.Center;
        slot.RaycastTarget = false;
        Image rim = Ui.Panel(slot.Transform, "Rim", new Vector2(0f, 1f), new Vector2(1f, 1f), UiTheme.Accent, 6f, offsetMin: new Vector2(60f, -22f), offsetMax: new Vector2(-60f, -12f));
        rim.RaycastTarget = false;

        // An alpha of 0.001 leaves the background too faint to see while the view still has one.
        ScrollRect view = Ui.ScrollView(page, title + "Row", new Vector2(0f, centerY), new Vector2(1f, centerY), horizontal: true, vertical: false, background: new Color(0f, 0f, 0f, 0.001f));
        RectTransform vrt = view.GameObject.GetComponent<RectTransform>()!;
        // The anchors have no height between them, so these offsets make the view 460 tall,
        // centred on centerY.
        vrt.OffsetMin = new Vector2(0f, -height * 0.5f);
        vrt.OffsetMax = new Vector2(0f, height * 0.5f);
        RectTransform content = view.Content!;
        // Content is shrunk to a point at the view's centre, so an item's anchored position is its
        // distance from that centre: the first item starts in the slot.
        content.AnchorMin = Ui.Center;
        content.AnchorMax = Ui.Center;
        content.Pivot = Ui.Center;
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;

        // Parented to the view rather than the content, so it marks the slot's middle and does not
        // move as the row scrolls.
        GameObject center = Ui.Create("CenterTransform", view.Transform);
        Ui.Place(Ui.Rect(center), Ui.Center, Vector2.Zero, Vector2.Zero);

        int count = isDiver ? Divers.Length : Tools.Length;
        for (int i = 0; i < count; i++)
        {
            GameObject item = isDiver ? Diver(content.Transform, i) : Tool(content.Transform, i);
            // Item 0 stands at 0, item 3 at 900, and so on to the right.
            Ui.Rect(item).AnchoredPosition = new Vector2(i * RowSpacing, 0f);
            ItemInfo info = item.AddComponent<ItemInfo>();
            info.key = key;
            // The lock is built on every item and its object handed to ItemInfo; nothing in this
            // method hides it.
            info.locker = Ui.Icon(item.Transform, "Lock", "lock", Ui.TopRight, new Vector2(-6f, -6f), new Vector2(56f, 56f), UiTheme.Text).GameObject;
        }

        ScrollSnapLayoutGroup row = view.GameObject.AddComponent<ScrollSnapLayoutGroup>();
        row.scrollType = ScrollType.Horizontal;
        row.scrollRect = view;
        row.scrollPanel = content;
        row.putItemsUnderThisObject = content.GameObject;
        row.centerTransform = center.Transform;
        row.spacing = RowSpacing;
        // Taken as scales, these make the centred item about 310 by 378, inside the 360 by 440
        // slot. Its half width of 155 plus a neighbour's 92 is less than the spacing of 300, so
        // they do not touch.
        row.selectedSize = 1.35f;
        row.deselectedSize = 0.8f;
        row.offsetToHideItems = 160f;
        // Only the view is switched off, after the group is fully wired. The title and the slot
        // are its siblings and stay visible, and the row shows no items until the view is
        // activated.
        view.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Shared base of both kinds of item. The plate is 230 square at the top of the 280 height,
    /// which leaves 50 at the bottom for the 44 high caption. The plate takes presses for the item,
    /// since the caption and the drawn parts have theirs turned off.
    /// </summary>
    private static GameObject Item(Transform parent, string id, string caption)
    {
        GameObject item = Ui.Create(id, parent);
        Ui.Place(Ui.Rect(item), Ui.Center, Vector2.Zero, ItemSize);
        Ui.Rect(item).Pivot = Ui.Center;
        Image plate = Ui.Icon(item.Transform, "Plate", "circle", Ui.Top, Vector2.Zero, new Vector2(ItemSize.X, ItemSize.X), UiTheme.Panel);
        plate.RaycastTarget = true;
        Ui.Label(item.Transform, "Name", caption, 30f, Vector2.Zero, new Vector2(1f, 0f), color: UiTheme.Text, offsetMin: new Vector2(-20f, 0f), offsetMax: new Vector2(20f, 44f))
            .RaycastTarget = false;
        return item;
    }

    /// <summary>A little diver: round helmet with a glass visor over a chunky suit.</summary>
    private static GameObject Diver(Transform parent, int index)
    {
        (string name, string suitHex, string helmetHex) = Divers[index];
        // The invariant culture keeps the name the same on every device language.
        GameObject item = Item(parent, "char" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), name);
        Transform t = item.Transform;
        Color suit = Color.FromHex(suitHex);
        Color helmet = Color.FromHex(helmetHex);
        // Parts are layered in creation order: the helmet goes over the suit, and the visor, glint
        // and eyes over the helmet. Moving a line changes what is hidden.
        Shape(Ui.Box(t, "Suit", Ui.Bottom, new Vector2(0f, 76f), new Vector2(132f, 84f), suit, 36f));
        // The belt is the suit's colour at 70 percent, so a new diver needs no third colour.
        Shape(Ui.Box(t, "Belt", Ui.Bottom, new Vector2(0f, 100f), new Vector2(132f, 14f), new Color(suit.R * 0.7f, suit.G * 0.7f, suit.B * 0.7f), 6f));
        Image head = Ui.Icon(t, "Helmet", "circle", Ui.Center, new Vector2(0f, 55f), new Vector2(128f, 128f), helmet);
        Shape(head);
        Shape(Ui.Box(t, "Visor", Ui.Center, new Vector2(0f, 57f), new Vector2(88f, 62f), Color.FromHex("#103A5C"), 30f));
        Shape(Ui.Box(t, "Glint", Ui.Center, new Vector2(-22f, 73f), new Vector2(20f, 12f), Color.White.WithAlpha(0.8f), 6f));
        Shape(Ui.Icon(t, "EyeL", "circle", Ui.Center, new Vector2(-16f, 53f), new Vector2(16f, 16f), Color.White));
        Shape(Ui.Icon(t, "EyeR", "circle", Ui.Center, new Vector2(16f, 53f), new Vector2(16f, 16f), Color.White));
        Shape(Ui.Icon(t, "Bubble", "ring", Ui.Center, new Vector2(70f, 111f), new Vector2(26f, 26f), Color.White.WithAlpha(0.7f)));
        return item;
    }

    /// <summary>A tool on a shaft; the head's shape tells them apart.</summary>
    private static GameObject Tool(Transform parent, int index)
    {
        (string name, string shaftHex, string headHex, string shape) = Tools[index];
        GameObject item = Item(parent, "tool" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), name);
        Transform t = item.Transform;
        Color head = Color.FromHex(headHex);
        // The shaft is 150 long around y = 11, so its top is at 86. Each head below is centred at
        // 87 to 91 and so covers the shaft's end.
        Shape(Ui.Box(t, "Shaft", Ui.Center, new Vector2(0f, 11f), new Vector2(24f, 150f), Color.FromHex(shaftHex), 12f));
        Shape(Ui.Box(t, "Grip", Ui.Center, new Vector2(0f, -41f), new Vector2(32f, 44f), Color.FromHex("#2B2F36"), 12f));
        switch (shape)
        {
            case "bar":
                Shape(Ui.Box(t, "Head", Ui.Center, new Vector2(0f, 87f), new Vector2(150f, 36f), head, 18f));
                break;
            case "block":
                Shape(Ui.Box(t, "Head", Ui.Center, new Vector2(0f, 89f), new Vector2(110f, 64f), head, 14f));
                break;
            // The shape string itself is the icon name here, so a misspelt "bar" or "block" would
            // also end up in this branch.
            default:
                Shape(Ui.Icon(t, "Head", shape, Ui.Center, new Vector2(0f, 91f), new Vector2(96f, 96f), head));
                break;
        }

        return item;
    }

    /// <summary>Decoration only: a press anywhere on an item reaches the row behind it.</summary>
    private static void Shape(Image img) => img.RaycastTarget = false;
}
