namespace Subminer.Game.Core;

/// <summary>The kind of a level object.</summary>
public enum ObjectType
{
    Rock = 0,
    Treasury = 1,
    Fish = 2,
}
