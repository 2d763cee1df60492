using Subminer.Game.Util;

namespace Subminer.Game.Economy;

/// <summary>
/// The character catalogue page: two snapping rows whose centred item is the selection, and the
/// second-currency balance. Each row opens at the item it remembers, which is why the rows stay
/// inactive until this page has pointed them there.
/// </summary>
public sealed class UIPurchase : Behaviour
{
    public static UIPurchase? Instance
    {
        get => ProcessState.UIPurchaseInstance.Value;
        set => ProcessState.UIPurchaseInstance.Value = value;
    }

    public ScrollSnapLayoutGroup? playerGroup;
    public ScrollSnapLayoutGroup? stickGroup;

    private Action<GameObject>? _playerSelected;
    private Action<GameObject>? _stickSelected;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        _playerSelected = OnRowSelect;
        _stickSelected = OnRowSelect;
    }

    protected override void OnEnable() => AnalyticsService.Report(AnalyticsService.PURCHASE_SCENE);

    protected override void Start()
    {
        int balance = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        UIPurchasePageCurrency.UpdateCurrency(balance);
        UIGamePlayCurrency.UpdateCurrency(balance);
        if (playerGroup != null)
            SetPositions(playerGroup);
        if (stickGroup != null)
            SetPositions(stickGroup);
        playerGroup?.GameObject.SetActive(true);
        stickGroup?.GameObject.SetActive(true);
        if (playerGroup != null)
            playerGroup.OnSelect += _playerSelected;
        if (stickGroup != null)
            stickGroup.OnSelect += _stickSelected;
    }

    protected override void OnDestroy()
    {
        if (playerGroup != null)
            playerGroup.OnSelect -= _playerSelected;
        if (stickGroup != null)
            stickGroup.OnSelect -= _stickSelected;
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Points a row at the item its key remembers; a row with nothing remembered keeps its start.</summary>
    public void SetPositions(ScrollSnapLayoutGroup row)
    {
        if (row.items.Count == 0)
            row.SetItems();
        if (row.items.Count == 0)
            return;
        ItemInfo? first = row.items[0].GetComponent<ItemInfo>();
        if (first == null || string.IsNullOrEmpty(first.key))
            return;
        string remembered = Prefs.GetString(first.key);
        if (remembered.Length == 0)
            return;
        for (int i = 0; i < row.items.Count; i++)
        {
            if (row.items[i].Name == remembered)
            {
                row.MoveTo(row.items[i]);
                return;
            }
        }
    }

    /// <summary>The page manager asks the page to go; it needs no closing animation.</summary>
    public void OnUIDisabling(Action<bool> isFinished) => isFinished?.Invoke(true);

    private static void OnRowSelect(GameObject item)
    {
        ItemInfo? info = item.GetComponent<ItemInfo>();
        if (info == null)
        {
            Log.Warn("Catalogue row snapped to '" + item.Name + "', which is no catalogue item.");
            return;
        }

        if (IsAlive(PurchaseManager.Instance))
            PurchaseManager.Instance!.Select(info, true);
    }
}
