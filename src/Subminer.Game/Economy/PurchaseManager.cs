/*
 * Turns a press on a catalogue item, or a row snapping to one, into a hidden lock marker, a saved
 * preference and an event. Select runs these in that order, so listeners can already read a keyed
 * item's choice from Prefs. Separately, while enabled, it listens to StoreManager and refreshes
 * both balance labels. Awake has to run before OnEnable, because it creates the delegate that is
 * subscribed there.
 */
namespace Subminer.Game.Economy;

/// <summary>
/// Selection of catalogue items. Every item is owned, so selecting never costs anything: it only
/// remembers the item under its row's key and tells the listeners.
/// </summary>
public sealed class PurchaseManager : Behaviour
{
    public static PurchaseManager? Instance
    {
        get => ProcessState.PurchaseManagerInstance.Value;
        set => ProcessState.PurchaseManagerInstance.Value = value;
    }

    /// <summary>Raised after every selection: (item, not enough currency).</summary>
    public static event Action<ItemInfo, bool>? OnSelectItem
    {
        add => ProcessState.PurchaseManagerOnSelectItem.Value += value;
        remove => ProcessState.PurchaseManagerOnSelectItem.Value -= value;
    }

    private Action<string, bool>? _purchaseComplete;

    protected override void Awake()
    {
        // The first live manager keeps the slot; a later one takes it only once that one is gone.
        if (!IsAlive(Instance))
            Instance = this;
        _purchaseComplete = OnPurchaseComplete;
    }

    protected override void OnEnable() => StoreManager.OnPurchaseComplete += _purchaseComplete;

    protected override void OnDisable() => StoreManager.OnPurchaseComplete -= _purchaseComplete;

    public void Select(ItemInfo info, bool ignoreBuying = true)
    {
        // The flag changes nothing: ItemInfo passes false and UIPurchase passes true, with the
        // same result.
        _ = ignoreBuying;
        if (info == null || info.IsDestroyed)
        {
            Log.Warn("Catalogue selection of a missing item ignored.");
            return;
        }

        Unlock(info);
        SetLastSelectedItem(info);
        ProcessState.PurchaseManagerOnSelectItem.Value?.Invoke(info, false);
    }

    public void Unlock(ItemInfo info) => info.locker?.SetActive(false);

    public void Lock(ItemInfo info) => info.locker?.SetActive(true);

    public void SetLastSelectedItem(ItemInfo info)
    {
        // Only the saving is skipped here; Select still raises the event for an item without a
        // key.
        if (string.IsNullOrEmpty(info.key))
        {
            Log.Warn("Catalogue item '" + info.GameObject.Name + "' has no row key; its selection is not remembered.");
            return;
        }

        Prefs.SetString(info.key, info.GameObject.Name);
        Log.Info(info.key + " item name " + info.GameObject.Name);
    }

    public int GetLastSelectedSkinIndex()
    {
        // The first read also writes the default, so the key exists from then on.
        if (!Prefs.HasKey(PrefKeys.LAST_SELECTED_SKIN_INDEX))
            Prefs.SetInt(PrefKeys.LAST_SELECTED_SKIN_INDEX, 0);
        return Prefs.GetInt(PrefKeys.LAST_SELECTED_SKIN_INDEX);
    }

    public void SetLastSelectedSkin(int skinNumber) => Prefs.SetInt(PrefKeys.LAST_SELECTED_SKIN_INDEX, skinNumber);

    public string GetLastSelectedSkinID()
    {
        if (!Prefs.HasKey(PrefKeys.LAST_SELECTED_SKIN))
            Prefs.SetString(PrefKeys.LAST_SELECTED_SKIN, "char0");
        return Prefs.GetString(PrefKeys.LAST_SELECTED_SKIN, "char0");
    }

    /// <summary>
    /// Null is stored as "char0", but an empty id is stored as it is.
    /// </summary>
    public void SetLastSelectedSkinID(string skinID) => Prefs.SetString(PrefKeys.LAST_SELECTED_SKIN, skinID ?? "char0");

    /// <summary>The wallet changed a currency: both catalogue labels show the second currency again.</summary>
    public void OnPurchaseComplete(string id, bool success)
    {
        // Both arguments are ignored: whichever id was changed, the balance is read afresh from
        // the default currency's key.
        _ = id;
        _ = success;
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);
    }
}
