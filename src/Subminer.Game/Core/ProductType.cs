namespace Subminer.Game.Core;

/// <summary>The kind of a model product; Coin marks a coin reward instead of a model.</summary>
public enum ProductType
{
    Propeller = 0,
    Missile = 1,
    Submarine = 2,
    Coin = 3,
}
