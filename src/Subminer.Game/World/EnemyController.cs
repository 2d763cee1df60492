namespace Subminer.Game.World;

/// <summary>Holder of the shared pool: missiles, shattered shells, boosters and flying bricks.</summary>
public sealed class EnemyController : Behaviour
{
    public ObjectPool? projectilePool;
}
