namespace Subminer.Game.Submarine;

/// <summary>The camera rig that follows the submarine and visits stations.</summary>
public sealed class CameraController : Behaviour
{
}
