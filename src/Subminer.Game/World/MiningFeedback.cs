namespace Subminer.Game.World;

/// <summary>
/// Where the mining loop's sounds and haptics go out: the sound manager's named sources ("fire",
/// "explode", "booster", "dynamiteBlast"), its one-shot pool and its haptics. A scene without a sound
/// manager (most tests) stays silent.
/// </summary>
public static class MiningFeedback
{
    public static void Sound(string name)
    {
        SoundManager? sound = SoundManager.Instance;
        if (Component.IsAlive(sound))
            sound!.PlayNamed(name);
    }

    /// <summary>Plays one of the one-shot pool slots (0 a brick loaded, 1 a brick unloaded).</summary>
    public static void Pooled(int slot)
    {
        SoundManager? sound = SoundManager.Instance;
        if (Component.IsAlive(sound))
            sound!.PoolAndPlay(slot);
    }

    public static void HapticHeavy()
    {
        SoundManager? sound = SoundManager.Instance;
        if (Component.IsAlive(sound))
            sound!.HapticHeavy();
    }

    public static void HapticMedium()
    {
        SoundManager? sound = SoundManager.Instance;
        if (Component.IsAlive(sound))
            sound!.HapticMedium();
    }
}
