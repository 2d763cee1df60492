namespace Subminer.Game.Economy;

/// <summary>
/// One catalogue item. Its scene object's name is the item's id; <see cref="key"/> is where its row
/// remembers the selected item (every item of a row carries the same key).
/// </summary>
public sealed class ItemInfo : Behaviour
{
    public string key = "";

    /// <summary>Lock marker over the item; kept hidden because every catalogue item is owned.</summary>
    public GameObject? locker;

    protected override void Start() => locker?.SetActive(false);

    /// <summary>A press on the item.</summary>
    public void Select()
    {
        if (IsAlive(PurchaseManager.Instance))
            PurchaseManager.Instance!.Select(this, false);
    }
}
