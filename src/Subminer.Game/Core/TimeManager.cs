/*
 * Slows the game when DoSlowmotion is called, holds it there until the Recover coroutine raises
 * stopSlowMotion, then lets Update raise the time scale a little each frame.
 */
namespace Subminer.Game.Core;

/// <summary>Slow motion that eases back to normal speed over unscaled time.</summary>
public sealed class TimeManager : Behaviour
{
    public const float NormalFixedStep = 0.02f;

    public static TimeManager? Instance
    {
        get => ProcessState.TimeManagerInstance.Value;
        set => ProcessState.TimeManagerInstance.Value = value;
    }

    public float slowdownFactor = 0.05f;
    public float slowdownLength = 2f;
    public bool stopSlowMotion;

    private Coroutine? _recovery;
    private readonly WaitForSeconds _recoveryWait = new(0.1f);

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void DoSlowmotion()
    {
        Time.TimeScale = slowdownFactor;
        Time.FixedDeltaTime = Time.TimeScale * NormalFixedStep;
        stopSlowMotion = false;
        // An earlier coroutine left running would raise stopSlowMotion too soon and cut the new
        // slowdown short.
        if (_recovery != null)
            StopCoroutine(_recovery);
        _recovery = StartCoroutine(Recover());
    }

    private IEnumerator Recover()
    {
        yield return _recoveryWait;
        stopSlowMotion = true;
    }

    protected override void Update()
    {
        if (!stopSlowMotion)
            return;
        float unscaled = Time.UnscaledDeltaTime;
        // With the defaults the scale gains 0.5 per unscaled second, so 0.05 reaches 1 in 1.9
        // seconds; the clamp stops it there.
        Time.TimeScale = Mathf.Clamp01(Time.TimeScale + 1f / slowdownLength * unscaled);
        Time.FixedDeltaTime = Mathf.LerpUnclamped(Time.FixedDeltaTime, NormalFixedStep, Mathf.Clamp01(unscaled * 0.5f));
    }
}
