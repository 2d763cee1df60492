using Subminer.Game.Content;

namespace Subminer.Game.World;

/// <summary>
/// The level-wide owner of the rocks: the standing rocks, the rock kinds, the magnet booster's state,
/// and the pool of the dollar marker that pops up while bricks are sold.
/// </summary>
public sealed class ObjectController : Behaviour
{
    /// <summary>Every rock of the current level; a dead rock leaves the list.</summary>
    public static List<GameObject> allRocks
    {
        get => ProcessState.ObjectControllerAllRocks.Value;
        set => ProcessState.ObjectControllerAllRocks.Value = value;
    }

    public ObjectPool? objectPool;
    public bool isMagnetBoosterOn;
    public float magnetBoosterTimeCount;
    public List<Rock> rocks = new();

    protected override void Awake()
    {
        allRocks.Clear();
        magnetBoosterTimeCount = 0f;
        isMagnetBoosterOn = false;
        SyncRockKinds();
        if (objectPool == null)
            objectPool = MiningContent.BuildObjectPool(GameObject);
        else
            MiningContent.EnsureObjectPoolTemplates(objectPool);
    }

    protected override void Start()
    {
        MiningContent.EnsureLevelBounds(Runtime);
        // Released fragments must not be stopped by these two layers.
        Runtime.Physics.SetCollision(GameLayers.FragmentPassLayerA, GameLayers.FragmentLayer, false);
        Runtime.Physics.SetCollision(GameLayers.FragmentPassLayerB, GameLayers.FragmentLayer, false);
    }

    /// <summary>Takes in the kinds the content defined since this controller woke (levels are built after it).</summary>
    public void SyncRockKinds()
    {
        IReadOnlyList<Rock> defined = MiningContent.RockKindTable;
        for (int i = rocks.Count; i < defined.Count; i++)
            rocks.Add(defined[i]);
    }

    /// <summary>The kind at <paramref name="index"/>; an index the table lacks gets a plain grey kind and a warning.</summary>
    public Rock KindAt(int index)
    {
        if (index >= rocks.Count)
            SyncRockKinds();
        if (index >= 0 && index < rocks.Count)
            return rocks[index];
        Log.Warn($"Rock kind {index} is not in the table of {rocks.Count}; using a plain rock.");
        return MiningContent.FallbackRock;
    }

    public void RemoveRock(GameObject rock) => allRocks.Remove(rock);
}
