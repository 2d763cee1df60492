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
        sm!.PlaySound(clip switch
        {
            SoundClip.Button => sm.button,
            SoundClip.Warning => sm.warning,
            SoundClip.Popup => sm.popup,
            SoundClip.Clock => sm.clock,
            SoundClip.CoinUnlock => sm.coinUnlock,
            SoundClip.Star => sm.star,
            SoundClip.UnlockLevel => sm.unlockLevel,
            SoundClip.ContainerFull => sm.conatinerFull,
            _ => null,
        });
    }

    public static void HapticMedium()
    {
        if (Behaviour.IsAlive(SoundManager.Instance))
            SoundManager.Instance!.HapticMedium();
    }

    /// <summary>The refusal every screen gives: the warning sound and a medium pulse.</summary>
    public static void Warning()
    {
        Play(SoundClip.Warning);
        HapticMedium();
    }
}
