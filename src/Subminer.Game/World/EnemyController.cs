namespace Subminer.Game.World;

/// <summary>Holder of the shared pool: missiles, shattered shells, boosters and flying bricks.</summary>
public sealed class EnemyController : Behaviour
{
    public ObjectPool? projectilePool;

    private Func<object?>? _pools;

    // The pools live as long as the scene does, so their report belongs here rather than on a
    // submarine body that a model swap destroys and replaces.
    protected override void Awake() => Runtime.State.Register("pools", _pools ??= ReportPools);

    protected override void OnDestroy()
    {
        if (_pools != null)
            Runtime.State.Unregister("pools", _pools);
    }

    private object? ReportPools()
    {
        var pools = new Dictionary<string, object?>();
        AddPool(pools, "shared", projectilePool);
        // Optional: the dump reports the pools a scene has, and is read before anything starts.
        Controller? registry = Optional(Controller.self);
        AddPool(pools, "object", registry?.objectController?.objectPool);
        AddPool(pools, "bubbles", registry?.environmentController?.projectilePool);
        return pools;
    }

    private static void AddPool(Dictionary<string, object?> into, string name, ObjectPool? pool)
    {
        if (pool == null)
            return;
        (int inUse, int free) = pool.Usage();
        into[name] = new Dictionary<string, int> { ["inUse"] = inUse, ["free"] = free };
    }
}
