namespace Subminer.Game.Interface;

/// <summary>The busy indicator: shown while the game waits on something outside it, hidden after.</summary>
public sealed class LoaderService : Behaviour
{
    /// <summary>Degrees a second the indicator turns while it is up; real time, so a paused game still shows it working.</summary>
    public const float TurnRate = 300f;

    public static LoaderService? Instance
    {
        get => ProcessState.LoaderServiceInstance.Value;
        set => ProcessState.LoaderServiceInstance.Value = value;
    }

    public GameObject? loader;

    public bool IsShown => loader != null && !loader.IsDestroyed && loader.ActiveSelf;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void Show() => loader?.SetActive(true);

    public void Hide() => loader?.SetActive(false);

    /// <summary>Shows or hides the scene's indicator, when the scene has one.</summary>
    public static void Busy(bool busy)
    {
        LoaderService? service = IsAlive(Instance) ? Instance : null;
        if (busy)
            service?.Show();
        else
            service?.Hide();
    }

    protected override void Update()
    {
        if (!IsShown)
            return;
        Transform t = loader!.Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -TurnRate * Mathf.Deg2Rad * Time.UnscaledDeltaTime);
    }
}
