namespace Subminer.Game.Interface;

/// <summary>The sounds a screen can ask for.</summary>
public enum SoundClip
{
    Button = 0,
    Warning = 1,
    Popup = 2,
    Clock = 3,
    CoinUnlock = 4,
    Star = 5,
    UnlockLevel = 6,
    ContainerFull = 7,
}
