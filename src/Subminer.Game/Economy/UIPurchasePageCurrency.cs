/*
 * Shows a balance on a text label through a static call, so callers need no reference to the
 * component; with no live label the call does nothing.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Economy;

/// <summary>The second-currency balance on the catalogue page.</summary>
public sealed class UIPurchasePageCurrency : Behaviour
{
    public static UIPurchasePageCurrency? Instance
    {
        get => ProcessState.UIPurchasePageCurrencyInstance.Value;
        set => ProcessState.UIPurchasePageCurrencyInstance.Value = value;
    }

    public Text? currencyText;

    protected override void Awake()
    {
        // The first live instance keeps the slot; a later one takes it only once that is gone.
        if (!IsAlive(Instance))
            Instance = this;
    }

    public static void UpdateCurrency(int balance)
    {
        UIPurchasePageCurrency? label = Instance;
        if (IsAlive(label) && label!.currencyText != null)
            label.currencyText.Value = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
