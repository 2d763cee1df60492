namespace Subminer.Game.Core;

/// <summary>Sits on the root of a level template and lists the level's rocks.</summary>
public sealed class LevelView : Behaviour
{
    public List<GameObject> allRocks = new();
}
