namespace Subminer.Engine.Timing;

/// <summary>
/// The runtime's clock. Times are kept as doubles so long sessions do not drift;
/// the float views are what behaviours read through <see cref="Time"/>.
/// </summary>
public sealed class FrameClock
{
    /// <summary>At most this much scaled time is simulated in one frame; a long stall is dropped, not replayed.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed steps run; <see cref="Time"/>.DeltaTime then answers the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    public double Accumulator { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Length of one physics step in scaled time; may change while running.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value < 0.0001f ? 0.0001f : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        float scaled = MathF.Min(unscaledDelta * _timeScale, MaximumDeltaTime);
        DeltaTime = scaled;
        UnscaledTime += unscaledDelta;
        Time += scaled;
        Accumulator += scaled;
    }

    internal bool TryTakeFixedStep()
    {
        // A little slack so 1/60 frames against 0.02 steps land on exact counts.
        if (Accumulator + 1e-9 < _fixedDeltaTime)
            return false;
        Accumulator -= _fixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
