namespace Subminer.Game.World;

/// <summary>
/// Where the mining loop's sounds and haptics go out. The sound manager hooks in here with its named
/// sources ("fire", "explode", "booster", "dynamiteBlast") and its haptics; until it does, mining is silent.
/// </summary>
public static class MiningFeedback
{
    /// <summary>Plays the named sound of the sound manager.</summary>
    public static Action<string>? PlaySound;

    /// <summary>Plays one of the sound manager's one-shot pool slots (0 a brick loaded, 1 a brick unloaded).</summary>
    public static Action<int>? PlayPooled;

    /// <summary>A heavy impact (true) or a medium one (false).</summary>
    public static Action<bool>? Haptic;

    public static void Sound(string name) => PlaySound?.Invoke(name);

    public static void Pooled(int slot) => PlayPooled?.Invoke(slot);

    public static void HapticHeavy() => Haptic?.Invoke(true);

    public static void HapticMedium() => Haptic?.Invoke(false);

    /// <summary>Unhooks everything; tests start from silence.</summary>
    public static void Reset()
    {
        PlaySound = null;
        PlayPooled = null;
        Haptic = null;
    }
}
