namespace Subminer.Game.World;

/// <summary>
/// Sits on a collider that has no look of its own, such as the box that makes a station's building solid:
/// when clear sight finds the collider in the way, it fades these objects, the ones the player sees.
/// </summary>
public sealed class SightStandIn : Behaviour
{
    public GameObject[] looks = Array.Empty<GameObject>();
}
