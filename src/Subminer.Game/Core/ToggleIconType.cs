namespace Subminer.Game.Core;

/// <summary>The settings icon to refresh.</summary>
public enum ToggleIconType
{
    Music = 0,
    Sound = 1,
    Vibration = 2,
}
