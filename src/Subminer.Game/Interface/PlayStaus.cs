namespace Subminer.Game.Interface;

/// <summary>Where the menu page stands with the current run.</summary>
public enum PlayStaus
{
    played = 0,
    notPlayed = 1,
    Playing = 2,
}
