namespace Subminer.Game.Platform;

/// <summary>How the device answers a permission request.</summary>
public enum NativeBridgePermissionAnswer
{
    Granted,
    DeniedOnce,
    DeniedForever,
}
