namespace Subminer.Game.World;

/// <summary>The scenery that slides in and out with the level, and the ambient bubble pool.</summary>
public sealed class EnvironmentController : Behaviour
{
    public GameObject? environment;
    public ObjectPool? projectilePool;
}
