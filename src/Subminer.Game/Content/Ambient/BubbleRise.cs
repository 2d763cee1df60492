namespace Subminer.Game.Content.Ambient;

/// <summary>
/// A bubble's own life: it swells out of nothing, rises with a lazy side-to-side wobble and shrinks
/// away before the environment takes it back.
/// </summary>
internal sealed class BubbleRise : Behaviour
{
    public float riseSpeed = 0.18f;
    public float wobble = 0.1f;
    public float wobbleRate = 2.1f;
    public float size = 1f;
    public float lifetime = EnvironmentController.BubbleLifetime;

    private float _age;
    private float _phase;
    private float _lastSway;

    protected override void OnEnable()
    {
        _age = 0f;
        _lastSway = 0f;
        _phase = Runtime.Random.Value * MathF.Tau;
        size = Runtime.Random.Range(0.45f, 0.85f);
        Transform.LocalScale = new Vector3(0.01f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float sway = MathF.Sin(_phase + _age * wobbleRate) * wobble;
        Vector3 right = Transform.Right;
        Transform.Position += new Vector3(0f, riseSpeed * dt, 0f) + right * (sway - _lastSway);
        _lastSway = sway;

        // Grow over half a second, shrink over the last second.
        float grow = Mathf.Clamp01(_age / 0.5f);
        float shrink = Mathf.Clamp01((lifetime - _age) / 1f);
        float k = MathF.Max(0.01f, size * MathF.Min(grow, shrink));
        Transform.LocalScale = new Vector3(k);
    }
}
