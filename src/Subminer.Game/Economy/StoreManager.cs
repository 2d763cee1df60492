namespace Subminer.Game.Economy;

/// <summary>
/// Keeper of everything the player owns. Holds no copies: every operation reads
/// and writes the preference store at once, so the next operation sees the last write.
/// </summary>
public sealed class StoreManager : Behaviour
{
    public const string DEFAULT_VIRTUAL_CURENCY = PrefKeys.VIRTUAL_CURRENCY;

    public static StoreManager? instance
    {
        get => ProcessState.StoreManagerInstance.Value;
        set => ProcessState.StoreManagerInstance.Value = value;
    }

    /// <summary>Raised after the second currency changed: (id, success).</summary>
    public static event Action<string, bool>? OnPurchaseComplete
    {
        add => ProcessState.StoreManagerOnPurchaseComplete.Value += value;
        remove => ProcessState.StoreManagerOnPurchaseComplete.Value -= value;
    }

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
        if (Prefs.GetInt(PrefKeys.initAsset) == 0)
            InitStore();
    }

    private LevelController? _levels;
    private PlayerController? _player;

    protected override void Start() => MeetPartners();

    /// <summary>
    /// Meets the level controller (the container's capacity, required) and the submarine once. The submarine
    /// is optional: the wallet counts and saves without one, and only the cover it shows when full needs it.
    /// A pickup counted before the wallet's own start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _levels = Required(registry?.levelController, "level controller");
        _player = Optional(registry?.playerController);
    }

    private void InitStore()
    {
        Prefs.SetInt(PrefKeys.initAsset, 1);
        Prefs.SetInt(PrefKeys.Purchased("submarine1"), 1);
        Prefs.SetString(PrefKeys.Select(ProductType.Submarine), "submarine1");
        Prefs.SetInt(PrefKeys.Purchased("missile1"), 1);
        Prefs.SetString(PrefKeys.Select(ProductType.Missile), "missile1");
        Prefs.SetInt(PrefKeys.Purchased("propeller1"), 1);
        Prefs.SetString(PrefKeys.Select(ProductType.Propeller), "propeller1");
        UpgradeNow(UpgradeType.Level_Status, 0, 1f, 1f, 0, static _ => { });
    }

    /// <summary>Adds coins (the name is historical: it adds). A balance at the largest int stays there.</summary>
    public void SetCoin(int amount = 1) => Prefs.SetInt(PrefKeys.COIN, SavedValueRules.AddSaturated(GetCoin(), amount));

    /// <summary>Spends coins without checking; callers check the balance first.</summary>
    public void GiveCoin(int amount = 1) => Prefs.SetInt(PrefKeys.COIN, SavedValueRules.AddSaturated(GetCoin(), -amount));

    public int GetCoin() => Prefs.GetInt(PrefKeys.COIN);

    /// <summary>Moves the container count; reaching the capacity exactly runs the full-container effects.</summary>
    public void SetObjectInContainer(int amount = 1)
    {
        int total = GetObjectInContainer() + amount;
        MeetPartners();
        LevelController? levels = _levels;
        int capacity = levels != null ? levels.MaxObjectsInContainer() : int.MaxValue;
        if (total == capacity)
            OnContainerFull();
        if (total >= 0 && total <= capacity)
            Prefs.SetInt(PrefKeys.OBJECTS_IN_CONTAINER, total);
    }

    private void OnContainerFull()
    {
        PlayerController.isContainerFull = true;
        PlayerController? player = _player;
        if (player != null && player.playerView != null)
            player.playerView.ShowContainerCover(true);
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.ShowMessage(MsgType.ContanerFull);
        if (IsAlive(SoundManager.Instance))
            SoundManager.Instance!.Play(SoundManager.Instance.conatinerFull);
        if (Prefs.GetInt(PrefKeys.SELLING_POINT_INDICATOR_IS_SHOWN) == 0)
        {
            Prefs.SetInt(PrefKeys.SELLING_POINT_INDICATOR_IS_SHOWN, 1);
            if (player != null)
                player.indicatorTarget = player.sellingPoint;
            PlayerController.isIndicatorActivated = true;
        }
    }

    public int GetObjectInContainer() => Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);

    public void ResetObjectInContainer() => Prefs.SetInt(PrefKeys.OBJECTS_IN_CONTAINER, 0);

    public int GetTutorial() => Prefs.GetInt(PrefKeys.TUTORIAL);

    public void SetTutorial(int status = 0) => Prefs.SetInt(PrefKeys.TUTORIAL, status);

    public void SetSelect(Product product) => Prefs.SetString(PrefKeys.Select(product.type), product.id);

    public bool CheckSelect(Product product) => Prefs.GetString(PrefKeys.Select(product.type)) == product.id;

    public string GetSelect(string type) => Prefs.GetString(PrefKeys.Select(type));

    /// <summary>
    /// Guarded purchase of one step. Refuses (callback false, nothing changes) when coins
    /// are short or the step would pass <paramref name="maxValue"/>; a sum equal to it is accepted.
    /// </summary>
    public void UpgradeNow(UpgradeType type, int coin, float increaseSize, float maxValue, int level, Action<bool> callback)
    {
        float value = GetValue(type, level);
        if (GetCoin() < coin)
        {
            callback(false);
            return;
        }

        float sum = value + increaseSize;
        if (!(sum <= maxValue))
        {
            callback(false);
            return;
        }

        GiveCoin(coin);
        Prefs.SetFloat(PrefKeys.Upgrade(type, level), sum);
        callback(true);
    }

    /// <summary>The stored value; the level is ignored for the kinds that are not per level.</summary>
    public float GetValue(UpgradeType type, int level = 0) => Prefs.GetFloat(PrefKeys.Upgrade(type, level));

    public bool isPurchased(Product product)
    {
        string key = PrefKeys.Purchased(product);
        return Prefs.HasInt(key) && Prefs.GetInt(key) == 1;
    }

    public bool isPurchased(string id) => Prefs.HasInt(PrefKeys.Purchased(id)) && Prefs.GetInt(PrefKeys.Purchased(id)) == 1;

    /// <summary>Marks a model owned for free (badge rewards).</summary>
    public void GiveProdect(Product product) => Prefs.SetInt(PrefKeys.Purchased(product.id), 1);

    public void PurchasedNow(Product product, Action<bool> callback) => callback(PurchasedNow(product.id, product.price));

    /// <summary>Buys a model with coins; false when coins are short or it is owned already, and nothing changes.</summary>
    public bool PurchasedNow(string id, int coin = 0)
    {
        if (GetCoin() < coin || isPurchased(id))
            return false;
        GiveCoin(coin);
        Prefs.SetInt(PrefKeys.Purchased(id), 1);
        return true;
    }

    public static int GetBalance(string id) => Prefs.GetInt(id);

    public static void GiveProduct(string id, int amount)
    {
        Prefs.SetInt(id, SavedValueRules.AddSaturated(Prefs.GetInt(id), amount));
        ProcessState.StoreManagerOnPurchaseComplete.Value?.Invoke(id, true);
    }
}
