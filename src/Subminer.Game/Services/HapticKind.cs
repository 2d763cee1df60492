namespace Subminer.Game.Services;

/// <summary>The five feedback pulses the game asks the device for.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Heavy,
    Success,
    Failure,
}
