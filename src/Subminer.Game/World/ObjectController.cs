namespace Subminer.Game.World;

/// <summary>Registry of every rock of the level, and the pool of the dollar marker.</summary>
public sealed class ObjectController : Behaviour
{
    /// <summary>Every rock of the current level; a dead rock leaves the list.</summary>
    public static List<GameObject> allRocks = new();

    public ObjectPool? objectPool;

    protected override void Awake() => allRocks.Clear();
}
