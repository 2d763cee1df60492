namespace Subminer.Game.Core;

/// <summary>The three reward badges of a level.</summary>
public enum Badge
{
    First = 0,
    Second = 1,
    Third = 2,
}
