/*
 * Shows the sound, music and vibration switches as sprites, through static update methods that
 * SoundManager calls with the new value when a switch is toggled. An update that arrives while no
 * living panel is registered is dropped. Start makes up for that by painting all three icons from
 * SoundManager's current switches.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Services;

/// <summary>The settings panel's three on/off icons for sound, music and vibration.</summary>
public sealed class UISound : Behaviour
{
    public static UISound? Instance
    {
        get => ProcessState.UISoundInstance.Value;
        set => ProcessState.UISoundInstance.Value = value;
    }

    public string soundOnSprite = "sound_on";
    public string soundOffSprite = "sound_off";
    public string musicOnSprite = "music_on";
    public string musicOffSprite = "music_off";
    public string vibrationOnSprite = "vibration_on";
    public string vibrationOffSprite = "vibration_off";

    public Image? soundImage;
    public Image? musicImage;
    public Image? vibrationImage;

    protected override void Awake()
    {
        // A living panel keeps the registration, so a second one leaves it alone and its own
        // images are not updated.
        if (!IsAlive(Instance))
            Instance = this;
    }

    protected override void Start()
    {
        // The switches were read before this panel existed; show them as they are.
        UpdateSoundIcon(SoundManager.isSound);
        UpdateMusicIcon(SoundManager.isMusic);
        UpdateVibrationIcon(SoundManager.isVibration);
    }

    protected override void OnDestroy()
    {
        // Only the registered panel clears the slot; destroying a duplicate must not cut off the
        // one in use.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public static void UpdateSoundIcon(bool isSound)
    {
        if (Live() is { } ui && ui.soundImage != null)
            ui.soundImage.Sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        if (Live() is { } ui && ui.musicImage != null)
            ui.musicImage.Sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }

    public static void UpdateVibrationIcon(bool isVibraiton)
    {
        if (Live() is { } ui && ui.vibrationImage != null)
            ui.vibrationImage.Sprite = isVibraiton ? ui.vibrationOnSprite : ui.vibrationOffSprite;
    }

    /// <summary>
    /// Yields null for a destroyed panel too, so the callers' pattern match fails and no sprite is
    /// set.
    /// </summary>
    private static UISound? Live() => IsAlive(Instance) ? Instance : null;
}
