using Subminer.Engine.Animation;
using Subminer.Engine.UI;

namespace Subminer.Game.Economy;

/// <summary>
/// The model store and parts screens: one tab per model kind, one card per product, tinted
/// by whether it is owned and selected. A card buys the model or selects it, and a selected
/// model is mounted on the submarine at once.
/// </summary>
public sealed class StoreUI : Behaviour
{
    public Color purchashedColor;
    public Color notPurchashedColor;
    public Color selectedColor;
    public Color tabSelectedColor;
    public Color tabUnselectedColor;
    public Animator? warningAnimator;
    public GameObject? template_propeller;
    public Transform? container_propeller;
    public Button? tab_propeller;
    public Button? tab_missile;
    public Button? tab_submarine;
    public Text? coinText;
    public List<Product> products = new();
    public ProductType productType;
    public GameObject? item;
    public Product? product;

    /// <summary>What the owned mark of the selected card says, and of any other owned card.</summary>
    public const string SelectedText = "SELECTED";
    public const string OwnedText = "OWNED";

    /// <summary>The recipe each card is built from; <see cref="template_propeller"/> is one built copy kept hidden in the scene.</summary>
    public Prefab? cardPrefab;

    private readonly List<GameObject> _doomed = new();
    // The cards built so far and what each one sells now: a tab, a purchase or a selection fills them
    // again instead of building a new set, and cards beyond the tab's products wait hidden.
    private readonly List<GameObject> _cards = new();
    private readonly List<Product?> _cardProducts = new();
    private Transform? _cardsIn;
    private bool _tabsBound;

    protected override void OnEnable()
    {
        template_propeller?.SetActive(false);
        BindTabs();
        UpdateCoinUI();
    }

    private void BindTabs()
    {
        if (_tabsBound)
            return;
        // Bound once: a screen shown again must not open a tab twice per press.
        tab_propeller?.AddEventListener(ProductType.Propeller, UpdateProductType);
        tab_missile?.AddEventListener(ProductType.Missile, UpdateProductType);
        tab_submarine?.AddEventListener(ProductType.Submarine, UpdateProductType);
        _tabsBound = true;
    }

    private LevelController? _levels;

    /// <summary>The level controller whose tables list the models, met once; required.</summary>
    private LevelController? Levels
    {
        get
        {
            MeetPartners();
            return _levels;
        }
    }

    protected override void ResolvePartners() =>
        _levels = Required(Required(Controller.self, "controller registry")?.levelController, "level controller");

    protected override void Start()
    {
        LoadTab();
        LoadCart(template_propeller, container_propeller, products);
    }

    public void UpdateProductType(ProductType productType)
    {
        this.productType = productType;
        LoadTab();
        LoadCart(template_propeller, container_propeller, products);
    }

    public void LoadTab()
    {
        TintTab(tab_propeller, productType == ProductType.Propeller);
        TintTab(tab_missile, productType == ProductType.Missile);
        TintTab(tab_submarine, productType == ProductType.Submarine);
        ListProducts(productType);
        HudFeedback.Button();
    }

    private void ListProducts(ProductType type)
    {
        products.Clear();
        List<Product>? all = Levels?.products;
        if (all == null)
            return;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].type == type)
                products.Add(all[i]);
        }
    }

    private void TintTab(Button? tab, bool open)
    {
        Image? img = tab?.GameObject.GetComponent<Image>();
        if (img != null)
            img.Color = open ? tabSelectedColor : tabUnselectedColor;
    }

    public void LoadCart(GameObject? template, Transform? container, List<Product> products)
    {
        if (container == null)
            return;
        if (cardPrefab == null)
        {
            Log.Warn("Store screen '" + Name + "' has no card recipe; no cards shown.");
            return;
        }

        if (_cardsIn != container)
            ForgetCards(container, template);

        StoreManager? store = IsAlive(StoreManager.instance) ? StoreManager.instance : null;
        for (int i = 0; i < products.Count; i++)
        {
            product = products[i];
            item = CardAt(i, container);
            bool owned = store != null && store.isPurchased(product);
            Color tint = !owned ? notPurchashedColor : store!.CheckSelect(product) ? selectedColor : purchashedColor;
            Transform face = item.Transform.GetChild(0);
            Transform button = item.Transform.GetChild(1);
            Image? picture = face.GetChild(0).GetChild(0).GameObject.GetComponent<Image>();
            if (picture != null)
                picture.Sprite = ProductPicture.SpriteOf(product) ?? FallbackSprite(product.type);
            if (face.ChildCount > 2)
            {
                Text? title = face.GetChild(2).GameObject.GetComponent<Text>();
                if (title != null)
                    title.Value = product.title.Length > 0 ? product.title : product.id.ToUpperInvariant();
            }

            SetTint(face.GetChild(1), tint);
            SetTint(button, tint);
            Transform price = button.GetChild(0);
            price.GameObject.SetActive(!owned);
            Text? priceLabel = price.GetChild(0).GameObject.GetComponent<Text>();
            priceLabel?.SetNumber(product.price);
            Transform mark = button.GetChild(1);
            mark.GameObject.SetActive(owned);
            Text? markLabel = mark.ChildCount > 0 ? mark.GetChild(0).GameObject.GetComponent<Text>() : null;
            if (markLabel != null)
                markLabel.Value = owned && store!.CheckSelect(product) ? SelectedText : OwnedText;
            _cardProducts[i] = product;
            item.SetActive(true);
        }

        for (int i = products.Count; i < _cards.Count; i++)
        {
            _cardProducts[i] = null;
            _cards[i].SetActive(false);
        }
    }

    /// <summary>
    /// Builds, hidden, the cards of this screen's tabs and fills them once with each tab's models, so opening
    /// the screen or a tab later builds nothing. Called once the scene runs, not while it is built, to keep
    /// the first frame short.
    /// </summary>
    public void PrepareCards()
    {
        // A screen already opened has its cards.
        if (_cardsIn != null || container_propeller == null || cardPrefab == null || Levels?.products == null)
            return;
        BindTabs();
        if (tab_propeller != null)
            PrepareTab(ProductType.Propeller);
        if (tab_missile != null)
            PrepareTab(ProductType.Missile);
        if (tab_submarine != null)
            PrepareTab(ProductType.Submarine);
        PrepareTab(productType);
    }

    private void PrepareTab(ProductType type)
    {
        ListProducts(type);
        LoadCart(template_propeller, container_propeller, products);
    }

    /// <summary>Card <paramref name="index"/>, built the first time a tab needs that many; its buy button asks what the card sells when pressed.</summary>
    private GameObject CardAt(int index, Transform container)
    {
        if (index < _cards.Count && !_cards[index].IsDestroyed)
            return _cards[index];
        GameObject card = BuildCard(index, container);
        if (index < _cards.Count)
        {
            _cards[index] = card;
        }
        else
        {
            _cards.Add(card);
            _cardProducts.Add(null);
        }

        return card;
    }

    // Apart from CardAt, so the listener's captured index is made only when a card is built.
    private GameObject BuildCard(int index, Transform container)
    {
        GameObject card = cardPrefab!.Instantiate(container);
        Button? press = card.Transform.GetChild(1).GameObject.GetComponent<Button>();
        press?.OnClick.AddListener(() => BuyCard(index));
        return card;
    }

    private void BuyCard(int index)
    {
        if (index < _cardProducts.Count && _cardProducts[index] is Product p)
            BuyButtonOnClick(p);
    }

    /// <summary>Starts a new set of cards in <paramref name="container"/>: whatever was shown there before goes.</summary>
    private void ForgetCards(Transform container, GameObject? template)
    {
        _doomed.Clear();
        for (int i = 0; i < container.ChildCount; i++)
        {
            GameObject child = container.GetChild(i).GameObject;
            if (child.ActiveSelf && child != template)
                _doomed.Add(child);
        }

        // Destroyed cards must leave the layout now, not at the end of the frame, or the new ones would stack below them.
        for (int i = 0; i < _doomed.Count; i++)
            Runtime.DestroyImmediate(_doomed[i]);
        _doomed.Clear();
        _cards.Clear();
        _cardProducts.Clear();
        _cardsIn = container;
    }

    /// <summary>A model without a picture of its own shows its kind's icon rather than a blank tile.</summary>
    private static string FallbackSprite(ProductType type) => type switch
    {
        ProductType.Propeller => "gear",
        ProductType.Missile => "dynamite",
        _ => "play",
    };

    private static void SetTint(Transform t, Color tint)
    {
        Image? img = t.GameObject.GetComponent<Image>();
        if (img != null)
            img.Color = tint;
    }

    public void BuyButtonOnClick(Product current_product)
    {
        HudFeedback.Button();
        if (!IsAlive(StoreManager.instance))
        {
            Warning(current_product);
            return;
        }

        StoreManager store = StoreManager.instance!;
        if (store.isPurchased(current_product))
        {
            Select(current_product);
            return;
        }

        store.PurchasedNow(current_product, success =>
        {
            if (success)
            {
                Select(current_product);
                UpdateCoinUI();
            }
            else
            {
                Warning(current_product);
            }
        });
    }

    public void Select(Product current_product)
    {
        Log.Info("Select");
        StoreManager? store = IsAlive(StoreManager.instance) ? StoreManager.instance : null;
        if (store == null || store.CheckSelect(current_product))
            return;
        store.SetSelect(current_product);
        LoadCart(template_propeller, container_propeller, products);
        MountSelected(current_product.type);
    }

    /// <summary>Mounts the selected model where the station shows it: at its parking pose, else where the submarine is.</summary>
    private void MountSelected(ProductType type)
    {
        PlayerController? p = Required(Controller.self?.playerController, "submarine to mount models on");
        if (p == null)
            return;
        Transform? holder = type == ProductType.Submarine ? p.storePointParking : p.partsPointParking;
        if (holder != null)
            p.LoadProduct(type, holder);
        else
            p.LoadProduct(type, p.playerTransform != null ? p.playerTransform.Position : Vector3.Zero, p.playerTransform != null ? p.playerTransform.Rotation : Quaternion.Identity);
    }

    public void Warning(Product current_product)
    {
        _ = current_product;
        Log.Info("Warning");
        warningAnimator?.SetTrigger(Content.Interface.UiAnimations.WarningTrigger);
        HudFeedback.Warning();
    }

    public void UpdateCoinUI()
    {
        coinText?.SetNumber(IsAlive(StoreManager.instance) ? StoreManager.instance!.GetCoin() : 0);
    }
}
