/*
 * Keeps a running angle that grows with each update and writes it as the local turn about Z.
 */
namespace Subminer.Game.Content;

/// <summary>Turns a propeller about its axis, faster the faster the submarine goes.</summary>
internal sealed class PropellerSpin : Behaviour
{
    public float maxDegreesPerSecond = 900f;
    public float idleDegreesPerSecond = 60f;
    private float _angle;

    protected override void Update()
    {
        PlayerController? player = Controller.self?.playerController;
        // No player or a zero top speed gives 0, so the default rate runs from 60 to 960 degrees a
        // second.
        float share = player != null && player.speed > 0f ? Mathf.Clamp01(player.tempSpeed / player.speed) : 0f;
        _angle = Mathf.Repeat360(_angle + (idleDegreesPerSecond + maxDegreesPerSecond * share) * Time.DeltaTime);
        Transform.LocalRotation = Quat.Euler(0f, 0f, _angle);
    }
}
