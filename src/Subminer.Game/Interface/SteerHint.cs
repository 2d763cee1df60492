using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The first-minute hint. It follows the steering-hint key: shown while "TUTORIAL" reads 0 in play,
/// faded out by the first steer (which writes 1) and back after ten seconds without steering (which
/// write 0 again).
/// </summary>
public sealed class SteerHint : Behaviour
{
    public const string Text = "DRAG OR WASD TO STEER";

    /// <summary>Seconds a full fade in or out takes, on the real clock.</summary>
    public float fadeSeconds = 0.35f;

    public CanvasGroup? group;

    private Func<object?>? _report;

    /// <summary>0 hidden to 1 fully shown.</summary>
    public float Alpha => group != null ? group.Alpha : 0f;

    public static bool Wanted() =>
        GlobalData.isInGamePlay && !GlobalData.isInStore && !GlobalData.isInPause && Prefs.GetInt(PrefKeys.TUTORIAL) == 0;

    protected override void Awake()
    {
        group ??= GameObject.GetComponent<CanvasGroup>();
        if (group != null)
            group.Alpha = 0f;
        _report = () => Alpha;
        Runtime.State.Register("steerHint", _report);
    }

    protected override void OnDestroy()
    {
        if (_report != null)
            Runtime.State.Unregister("steerHint", _report);
    }

    protected override void Update()
    {
        if (group == null)
            return;
        float target = Wanted() ? 1f : 0f;
        float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        group.Alpha = Mathf.MoveTowards(group.Alpha, target, step);
    }
}
