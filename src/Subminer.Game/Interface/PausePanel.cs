using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The panel of a paused run: resume, the three switches and quit (which asks first). It lies on its own
/// canvas over the screens and under the dialog, so the quit question opens on top of it.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public GameObject? panel;
    public Image? soundIcon;
    public Image? musicIcon;
    public Image? vibrationIcon;

    public bool IsShown => panel != null && panel.ActiveSelf;

    private GameController? _game;

    protected override void Awake() => panel?.SetActive(false);

    protected override void Start() => _ = Game;

    /// <summary>The game controller that resumes the run, met once; required. A press before start resolves it then.</summary>
    private GameController? Game
    {
        get
        {
            MeetPartners();
            return _game;
        }
    }

    protected override void ResolvePartners() =>
        _game = Required(Required(Controller.self, "controller registry")?.gameController, "game controller");

    public void Show()
    {
        panel?.SetActive(true);
        RefreshIcons();
    }

    public void Hide() => panel?.SetActive(false);

    public void Resume()
    {
        HudFeedback.Button();
        Game?.DoRevive();
    }

    public void Quit()
    {
        HudFeedback.Button();
        if (IsAlive(Navigation.Instance))
            Navigation.Instance!.AskToQuit();
        else
            Log.Warn("Pause: no navigation in this scene to ask before quitting.");
    }

    protected override void Update()
    {
        if (IsShown)
            RefreshIcons();
    }

    /// <summary>The switches can change from elsewhere (the HUD's own buttons), so the icons follow the sound manager.</summary>
    private void RefreshIcons()
    {
        SetIcon(soundIcon, SoundManager.isSound, "sound_on", "sound_off");
        SetIcon(musicIcon, SoundManager.isMusic, "music_on", "music_off");
        SetIcon(vibrationIcon, SoundManager.isVibration, "vibration_on", "vibration_off");
    }

    private static void SetIcon(Image? icon, bool on, string onSprite, string offSprite)
    {
        if (icon == null)
            return;
        string wanted = on ? onSprite : offSprite;
        if (!string.Equals(icon.Sprite, wanted, StringComparison.Ordinal))
            icon.Sprite = wanted;
    }
}
