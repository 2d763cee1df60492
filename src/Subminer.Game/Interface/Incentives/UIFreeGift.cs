namespace Subminer.Game.Interface.Incentives;

/// <summary>Marks the free-gift panel; the gift itself is handed out by the offers on the menu.</summary>
public sealed class UIFreeGift : Behaviour
{
}
