namespace Subminer.Game.Util;

/// <summary>
/// Shakes the camera it sits on (a child of the camera rig) by nudging its local position, and
/// hands the position back exactly when the shake is over, so the rig's framing is never lost.
/// Stands in for the phone's vibration on a desktop.
/// </summary>
public sealed class CameraShake : Behaviour
{

    /// <summary>How fast the shake wanders, in noise units per second.</summary>
    public float frequency = 28f;

    private float _strength;
    private float _duration;
    private float _elapsed;
    private float _seed;
    private Vector3 _applied;
    private Vector3 _rest;
    private bool _shaking;

    /// <summary>The camera shake that answers <see cref="Pulse"/>, if one is in the scene.</summary>
    public static CameraShake? Active =>
        IsAlive(ProcessState.CameraShakeActive.Value) && ProcessState.CameraShakeActive.Value!.IsActiveAndEnabled && Runtime.HasCurrent && ReferenceEquals(ProcessState.CameraShakeActive.Value.Runtime, Runtime.Current) ? ProcessState.CameraShakeActive.Value : null;

    public bool IsShaking => _shaking;

    // The first shake comes with the first blast; its noise is made with the camera instead.
    protected override void Awake() => Noise.Prepare();

    /// <summary>The offset the shake currently adds to the camera's local position.</summary>
    public Vector3 Offset => _applied;

    /// <summary>
    /// Shakes the active camera by up to <paramref name="strength"/> units, fading out over
    /// <paramref name="seconds"/>. A weaker pulse during a stronger shake does not cut it short.
    /// </summary>
    public static void Pulse(float strength, float seconds)
    {
        if (float.IsNaN(strength) || float.IsNaN(seconds) || strength <= 0f || seconds <= 0f)
            return;
        Active?.Begin(strength, seconds);
    }

    // The camera enabled last is the one being looked through.
    protected override void OnEnable() => ProcessState.CameraShakeActive.Value = this;

    protected override void OnDisable()
    {
        Settle();
        if (ReferenceEquals(ProcessState.CameraShakeActive.Value, this))
            ProcessState.CameraShakeActive.Value = null;
    }

    protected override void LateUpdate()
    {
        if (!_shaking)
            return;

        // Haptics are felt in real time: slow motion must not stretch a knock into a quake.
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Settle();
            return;
        }

        float damper = 1f - _elapsed / _duration;
        float x = _seed + _elapsed * frequency;
        var offset = new Vector3(
            (Noise.Value(x, 0f, 0f) * 2f - 1f) * _strength * damper,
            (Noise.Value(0f, x, 0f) * 2f - 1f) * _strength * damper,
            0f);
        Transform.LocalPosition = Transform.LocalPosition - _applied + offset;
        _applied = offset;
    }

    private void Begin(float strength, float seconds)
    {
        if (!_shaking)
        {
            _rest = Transform.LocalPosition;
            _applied = Vector3.Zero;
            _seed = Runtime.Random.Range(-1000f, 1000f);
            _strength = strength;
            _duration = seconds;
            _elapsed = 0f;
            _shaking = true;
            return;
        }

        float remainingStrength = _strength * (1f - _elapsed / _duration);
        if (strength >= remainingStrength)
        {
            _strength = strength;
            _duration = seconds;
            _elapsed = 0f;
        }
    }

    private void Settle()
    {
        if (!_shaking)
            return;
        Vector3 back = Transform.LocalPosition - _applied;
        // When nothing else moved the camera meanwhile, land on the exact rest position, not a rounding of it.
        if (Vector3.DistanceSquared(back, _rest) < 1e-8f)
            back = _rest;
        Transform.LocalPosition = back;
        _applied = Vector3.Zero;
        _shaking = false;
    }
}
