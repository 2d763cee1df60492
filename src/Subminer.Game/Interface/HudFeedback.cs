namespace Subminer.Game.Interface;

/// <summary>
/// The sounds and haptic pulses the screens ask for, in one place, so every screen
/// asks the sound manager the same way and a missing sound manager is never an error.
/// </summary>
internal static class HudFeedback
{
    public static void Button() => Play(SoundClip.Button);

    public static void Play(SoundClip clip)
    {
        SoundManager? sm = SoundManager.Instance;
        if (!Behaviour.IsAlive(sm))
            return;
        switch (clip)
        {
            case SoundClip.ContainerFull:
                sm!.Play(sm.conatinerFull);
                break;
            default:
                // The remaining clips are only named so far; they sound once the sound manager carries them.
                break;
        }
    }

    public static void HapticMedium()
    {
    }

    /// <summary>The refusal every screen gives: the warning sound and a medium pulse.</summary>
    public static void Warning()
    {
        Play(SoundClip.Warning);
        HapticMedium();
    }
}
