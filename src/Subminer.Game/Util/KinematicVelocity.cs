namespace Subminer.Game.Util;

/// <summary>The direction an object moved in over the last frame, for objects moved by code rather than physics.</summary>
public sealed class KinematicVelocity : Behaviour
{
    /// <summary>Unit length while moving, zero while still.</summary>
    public Vector3 velocity;

    private Vector3 _last;

    protected override void Start() => _last = Transform.Position;

    protected override void Update()
    {
        Vector3 now = Transform.Position;
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? Vec.NormalizedOrZero((now - _last) / dt) : Vector3.Zero;
        _last = now;
    }
}
