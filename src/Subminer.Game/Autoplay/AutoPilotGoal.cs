namespace Subminer.Game.Autoplay;

/// <summary>What the pilot is up to; the state dump shows it as its text, with the rock or button it concerns.</summary>
public enum AutoPilotGoal
{
    Wait,
    LeaveStore,
    Mine,
    Sell,
    Upgrade,
    Travel,
    BuyUpgrades,
    Map,
    Travelling,
    Answer,
    Idle,
}
