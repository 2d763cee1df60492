using Subminer.Engine.UI;

namespace Subminer.Game.Economy;

/// <summary>The second-currency balance shown during play; the latest label created is the one written.</summary>
public sealed class UIGamePlayCurrency : Behaviour
{
    public static UIGamePlayCurrency? Instance
    {
        get => ProcessState.UIGamePlayCurrencyInstance.Value;
        set => ProcessState.UIGamePlayCurrencyInstance.Value = value;
    }

    public Text? currencyText;

    protected override void Awake() => Instance = this;

    public static void UpdateCurrency(int balance)
    {
        UIGamePlayCurrency? label = Instance;
        if (IsAlive(label) && label!.currencyText != null)
            label.currencyText.SetNumber(balance);
    }
}
