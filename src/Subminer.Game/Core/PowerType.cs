namespace Subminer.Game.Core;

/// <summary>The kind of a piece a broken rock releases.</summary>
public enum PowerType
{
    Metal = 0,
    Heart = 1,
    Coin = 2,
    Ore = 3,
    Magnet = 4,
    Dynamite = 5,
}
