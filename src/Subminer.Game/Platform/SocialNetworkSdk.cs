namespace Subminer.Game.Platform;

/// <summary>
/// The social network's app-event log. Named events only; nothing is logged until it is initialised,
/// and nothing is sent anywhere: events land in <see cref="AnalyticsLog"/>.
/// </summary>
public static class SocialNetworkSdk
{
    public const string BackendName = "social";

    private static readonly Dictionary<string, object> s_noParameters = new();

    public static bool IsInitialized
    {
        get => ProcessState.SocialNetworkSdkIsInitialized.Value;
        private set => ProcessState.SocialNetworkSdkIsInitialized.Value = value;
    }

    /// <summary>How many times the app reported itself activated.</summary>
    public static int Activations
    {
        get => ProcessState.SocialNetworkSdkActivations.Value;
        private set => ProcessState.SocialNetworkSdkActivations.Value = value;
    }

    /// <summary>
    /// When set, <see cref="Init"/> leaves initialisation pending until <see cref="CompletePendingInit"/>,
    /// as a real network round trip would.
    /// </summary>
    public static bool DeferInit
    {
        get => ProcessState.SocialNetworkSdkDeferInit.Value;
        set => ProcessState.SocialNetworkSdkDeferInit.Value = value;
    }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onVisibilityChanged = null)
    {
        _ = onVisibilityChanged;
        ProcessState.SocialNetworkSdkPending.Value = onInitComplete;
        if (!DeferInit)
            CompletePendingInit();
    }

    public static void CompletePendingInit()
    {
        IsInitialized = true;
        Action? done = ProcessState.SocialNetworkSdkPending.Value;
        ProcessState.SocialNetworkSdkPending.Value = null;
        done?.Invoke();
    }

    public static void ActivateApp()
    {
        if (IsInitialized)
            Activations++;
    }

    /// <summary>Logs a named app event; dropped (false) while the SDK is not initialised.</summary>
    public static bool LogAppEvent(string eventName)
    {
        if (!IsInitialized)
            return false;
        AnalyticsLog.Add(new AnalyticsRecord(BackendName, eventName, s_noParameters));
        return true;
    }
}
