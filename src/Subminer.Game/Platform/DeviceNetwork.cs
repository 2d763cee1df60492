using System.Net.NetworkInformation;

namespace Subminer.Game.Platform;

/// <summary>The device's network state, as far as the operating system tells it without going online.</summary>
public static class DeviceNetwork
{
    /// <summary>When set, answers in place of the operating system.</summary>
    public static NetworkReachability? Override
    {
        get => ProcessState.DeviceNetworkOverride.Value;
        set => ProcessState.DeviceNetworkOverride.Value = value;
    }

    public static NetworkReachability Reachability
    {
        get
        {
            if (Override is { } pinned)
                return pinned;
            try
            {
                // A desktop has no carrier data: any working interface counts as a local network.
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException e)
            {
                Log.Warn("Network: the system could not say whether a network is up (" + e.Message + "); assuming none.");
                return NetworkReachability.NotReachable;
            }
        }
    }

    public static bool IsReachable => Reachability != NetworkReachability.NotReachable;
}
