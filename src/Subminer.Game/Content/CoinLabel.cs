using Subminer.Engine.UI;

namespace Subminer.Game.Content;

/// <summary>Keeps a label on the coin balance; text is rebuilt only when the balance changes.</summary>
internal sealed class CoinLabel : Behaviour
{
    public Text? label;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (label == null)
            return;
        int coins = Prefs.GetInt(PrefKeys.COIN);
        if (coins == _shown)
            return;
        _shown = coins;
        label.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
