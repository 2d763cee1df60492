using Subminer.Engine.Rendering;

namespace Subminer.Game.Content.Ambient;

/// <summary>
/// A bubble's own life: it swells out of nothing, rises with a lazy side-to-side wobble and shrinks
/// away before the environment takes it back. It never drifts over the submarine: one between the
/// camera and the submarine is nudged aside, so the player always sees the submarine and its bricks.
/// </summary>
internal sealed class BubbleRise : Behaviour
{
    public float riseSpeed = 0.18f;
    public float wobble = 0.1f;
    public float wobbleRate = 2.1f;
    public float size = 1f;
    public float lifetime = EnvironmentController.BubbleLifetime;

    /// <summary>World radius round the submarine's middle that bubbles keep clear of, as seen from the camera.</summary>
    public const float SubmarineClearRadius = 1.1f;

    /// <summary>World radius of the bubble and its trailing little ones at full size.</summary>
    public const float ExtentRadius = 0.42f;

    private float _age;
    private float _phase;
    private float _lastSway;

    private PlayerController? _player;

    protected override void ResolvePartners() =>
        _player = Required(Required(Controller.self, "controller registry")?.playerController, "submarine (player controller)");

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
        KeepOffSubmarine(k);
    }

    /// <summary>
    /// Compares directions from the camera (positions divided by depth), so a near bubble and the far
    /// submarine are measured alike; an overlapping bubble is slid out along its own depth plane.
    /// </summary>
    private void KeepOffSubmarine(float scale)
    {
        Camera? cam = Camera.Main;
        // A pooled bubble rises before its start; it meets the submarine it keeps off once, required.
        MeetPartners();

        Transform? sub = _player?.playerTransform;
        if (cam == null || cam.IsDestroyed || sub == null || sub.IsDestroyed)
            return;
        Transform eye = cam.Transform;
        Vector3 right = eye.Right;
        Vector3 up = eye.Up;
        Vector3 forward = eye.Forward;
        Vector3 toSub = sub.Position + new Vector3(0f, 0.3f, 0f) - eye.Position;
        Vector3 toBubble = Transform.Position - eye.Position;
        float subDepth = Vector3.Dot(toSub, forward);
        float depth = Vector3.Dot(toBubble, forward);
        if (subDepth <= 0.1f || depth <= 0.05f || depth >= subDepth)
            return;
        var s = new Vector2(Vector3.Dot(toSub, right) / subDepth, Vector3.Dot(toSub, up) / subDepth);
        var b = new Vector2(Vector3.Dot(toBubble, right) / depth, Vector3.Dot(toBubble, up) / depth);
        float clear = SubmarineClearRadius / subDepth + ExtentRadius * scale / depth;
        Vector2 away = b - s;
        float apart = away.Length();
        if (apart >= clear)
            return;
        away = apart > 1e-5f ? away / apart : new Vector2(1f, 0f);
        Vector2 moved = s + away * clear;
        Transform.Position = eye.Position + forward * depth + right * (moved.X * depth) + up * (moved.Y * depth);
    }
}
