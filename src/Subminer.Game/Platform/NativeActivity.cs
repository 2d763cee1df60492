namespace Subminer.Game.Platform;

/// <summary>
/// The game's end of the native bridge: asks for runtime permissions and turns the device's answers,
/// which arrive as messages to the object named "NativeActivity", into events.
/// </summary>
public sealed class NativeActivity : Behaviour
{
    public const string PACKAGE_NAME = "vantoro.nativeactivity";
    public const string PermissionClass = PACKAGE_NAME + ".Permission";
    public const string ShareClass = PACKAGE_NAME + ".NativeShare";

    public static NativeActivity? Instance
    {
        get => ProcessState.NativeActivityInstance.Value;
        set => ProcessState.NativeActivityInstance.Value = value;
    }

    public static event Action<string>? OnPermissionGranted

    {

        add => ProcessState.NativeActivityOnPermissionGranted.Value += value;

        remove => ProcessState.NativeActivityOnPermissionGranted.Value -= value;

    }

    public static event Action<string>? OnPermissionDeniedOnce
    {
        add => ProcessState.NativeActivityOnPermissionDeniedOnce.Value += value;
        remove => ProcessState.NativeActivityOnPermissionDeniedOnce.Value -= value;
    }

    public static event Action<string>? OnPermissionDeniedForever
    {
        add => ProcessState.NativeActivityOnPermissionDeniedForever.Value += value;
        remove => ProcessState.NativeActivityOnPermissionDeniedForever.Value -= value;
    }

    protected override void Awake()
    {
        // A bridge left by another runtime (a test host, a restarted game loop) counts as gone.
        if (IsAlive(Instance) && Instance!.GameObject.Runtime == GameObject.Runtime)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = this;
        // The device addresses its answers by this name, and they may arrive after a scene change.
        GameObject.Name = NativeBridge.ActivityObjectName;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public static string GetPermissionString(AndroidPermission p) => "android.permission." + p;

    public static bool IsPermitted(AndroidPermission p) => NativeBridge.HasPermission(GetPermissionString(p));

    public static bool IsPermissionDeniedForever(AndroidPermission p) => NativeBridge.IsPermissionDeniedForever(GetPermissionString(p));

    public static void RequestPremission(AndroidPermission p) => NativeBridge.RequestPermission(GetPermissionString(p));

    public void _OnPermissionGranted(string permission) => ProcessState.NativeActivityOnPermissionGranted.Value?.Invoke(permission);

    public void _OnPermissionDeniedOnce(string permission) => ProcessState.NativeActivityOnPermissionDeniedOnce.Value?.Invoke(permission);

    public void _OnPermissionDeniedForever(string permission) => ProcessState.NativeActivityOnPermissionDeniedForever.Value?.Invoke(permission);
}
