/*
 * Builds a store screen in code and returns its StoreUI with the root object hidden. Build takes
 * the shared frame from StationScreenLayout, hands the widgets and colours to the StoreUI, then
 * adds the requested tabs and a scrolling three-column grid. The grid starts empty: cards come
 * from a prefab whose builder is BuildCard, and CardSize ties the grid cells to the card's own
 * size. InterfaceContent calls Build twice, once for submarines and once for propellers with
 * missiles.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Content.Interface;

/// <summary>The store and parts screens: tabs of model kinds over a grid of cards.</summary>
internal static class StoreLayout
{
    public static readonly Vector2 CardSize = new(296f, 460f);

    /// <summary>
    /// The first tab is stored unchecked, so pass a kind whose flag is true: the parts screen opens
    /// on Propeller with propellers and missiles on.
    /// </summary>
    public static StoreUI Build(Transform canvas, UIButton buttons, string name, string title, ProductType firstTab, bool propellers, bool missiles, bool submarines)
    {
        (GameObject root, Image sheet, Text coins) = StationScreenLayout.Frame(canvas, name, title, 850f, buttons.CloseStore);
        StoreUI screen = root.AddComponent<StoreUI>();
        screen.coinText = coins;
        screen.productType = firstTab;
        screen.notPurchashedColor = Color.FromHex("#2B5F8A");
        screen.purchashedColor = Color.FromHex("#3D8E6A");
        screen.selectedColor = UiTheme.Accent;
        screen.tabSelectedColor = UiTheme.Accent;
        screen.tabUnselectedColor = UiTheme.PanelLight;
        screen.warningAnimator = UiAnimations.Shake(sheet.GameObject, UiAnimations.WarningTrigger);

        // Slots are taken by the tabs that are built, so there are no gaps: with submarines alone,
        // that tab gets slot 0, although it is tested last.
        int slot = 0;
        if (propellers)
            screen.tab_propeller = Tab(sheet.Transform, "PROPELLERS", slot++);
        if (missiles)
            screen.tab_missile = Tab(sheet.Transform, "MISSILES", slot++);
        if (submarines)
            screen.tab_submarine = Tab(sheet.Transform, "SUBMARINES", slot++);

        ScrollRect scroll = Ui.ScrollView(sheet.Transform, "Cards", Vector2.Zero, Vector2.One, horizontal: false, vertical: true);
        // The 270 inset at the top keeps the cards below the title and the tab row.
        Ui.Span(scroll.GameObject.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.One, new Vector2(24f, 24f), new Vector2(-24f, -270f));
        GridLayoutGroup grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(24f, 28f);
        grid.Padding = new Padding(0f, 0f, 12f, 12f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Three cards and two gaps take 3 * 296 + 2 * 24 = 936, which fits the 962 left of the
        // 1010 wide sheet after the side insets; a wider card or a fourth column would not.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.FitContent = true;
        screen.container_propeller = scroll.Content.Transform;

        var prefab = new Prefab(name + " Card", BuildCard);
        screen.cardPrefab = prefab;
        // The template hangs under the root and not under the scroll content, so it takes no cell
        // in the grid.
        GameObject template = prefab.Instantiate(root.Transform);
        template.SetActive(false);
        screen.template_propeller = template;
        // Hidden here because InterfaceContent, which hides the upgrade screen itself, does not do
        // so for the stores.
        root.SetActive(false);
        return screen;
    }

    private static Button Tab(Transform sheet, string label, int slot)
    {
        // Tabs are 300 wide at a step of 320, so slot 1 starts at 360 and a third tab ends at 980,
        // inside the sheet. No click action is passed here.
        Button tab = Ui.Button(sheet, label, label, null, Ui.TopLeft, new Vector2(40f + slot * 320f, -150f), new Vector2(300f, 96f), UiTheme.PanelLight, 48f, 40f);
        return tab;
    }

    /// <summary>
    /// One card: child 0 the face (picture holder with the picture, then the tinted band and the name),
    /// child 1 the tinted button (price group with its label, then the owned mark).
    /// </summary>
    private static void BuildCard(GameObject card)
    {
        card.AddComponent<RectTransform>().SizeDelta = CardSize;
        Image face = Ui.Panel(card.Transform, "Face", Vector2.Zero, Vector2.One, UiTheme.PanelLight, UiTheme.Radius, shadow: true);
        face.RaycastTarget = false;
        Image holder = Ui.Panel(face.Transform, "PictureHolder", new Vector2(0f, 1f), new Vector2(1f, 1f), UiTheme.PanelSolid, 28f,
            offsetMin: new Vector2(18f, -220f), offsetMax: new Vector2(-18f, -18f));
        holder.RaycastTarget = false;
        Image picture = Ui.Icon(holder.Transform, "Picture", "play", Ui.Center, Vector2.Zero, new Vector2(150f, 150f));
        picture.RaycastTarget = false;
        Image band = Ui.Panel(face.Transform, "Band", new Vector2(0f, 1f), new Vector2(1f, 1f), UiTheme.Accent, 6f,
            offsetMin: new Vector2(40f, -240f), offsetMax: new Vector2(-40f, -228f));
        band.RaycastTarget = false;
        Ui.Label(face.Transform, "Name", "", 36f, new Vector2(0f, 1f), new Vector2(1f, 1f), offsetMin: new Vector2(16f, -306f), offsetMax: new Vector2(-16f, -250f)).RaycastTarget = false;

        // The button's top edge is 128 above the card's bottom, or 332 below its top at a height
        // of 460, which leaves 26 under the name.
        Image buttonImage = Ui.Panel(card.Transform, "Button", new Vector2(0f, 0f), new Vector2(1f, 0f), UiTheme.Accent, 30f, shadow: true,
            offsetMin: new Vector2(18f, 18f), offsetMax: new Vector2(-18f, 128f));
        Button press = buttonImage.GameObject.AddComponent<Button>();
        press.TargetGraphic = buttonImage;
        GameObject price = Ui.Create("Price", buttonImage.Transform);
        Ui.Rect(price).Stretch();
        Ui.Label(price.Transform, "Amount", "0", 54f, alignment: TextAnchor.MiddleLeft, offsetMin: new Vector2(100f, 8f), offsetMax: new Vector2(-14f, -8f)).RaycastTarget = false;
        Ui.Icon(price.Transform, "Coin", "coin", Ui.Left, new Vector2(18f, 0f), new Vector2(70f, 70f));
        // Shares the button's whole area with the price group, and both are active as built; the
        // choice between them is not made here.
        GameObject owned = Ui.Create("Owned", buttonImage.Transform);
        Ui.Rect(owned).Stretch();
        Ui.Label(owned.Transform, "Text", "OWNED", 48f, offsetMin: new Vector2(14f, 8f), offsetMax: new Vector2(-14f, -8f)).RaycastTarget = false;
    }
}
