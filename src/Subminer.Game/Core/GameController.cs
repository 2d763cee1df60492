using Subminer.Engine.Input;

namespace Subminer.Game.Core;

/// <summary>Starts a run, ends it and reloads the gameplay scene for the next one.</summary>
public sealed class GameController : Behaviour
{
    public const int GameplaySceneIndex = 0;

    private float _scaleBeforePause = 1f;
    private bool _joystickBeforePause;
    private bool _wasFocused = true;

    /// <summary>
    /// A freshly loaded gameplay scene has no run in play and no screen open: whatever the last scene
    /// was doing when it was left (a run started under the catalogue, a station screen), its screens
    /// are gone. Left set, the level's slide-in and the play button would both believe a run is on,
    /// and the player would be stuck on the menu with no way into the game.
    /// </summary>
    protected override void Awake()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isInPause = false;
        GlobalData.isInStore = false;
        GlobalData.isInPurchasePage = false;
    }

    private UIController? _screens;

    protected override void Start() => _ = Screens;

    /// <summary>The screen switcher (the HUD, the pause panel, the joystick), met once; required.</summary>
    private UIController? Screens
    {
        get
        {
            MeetPartners();
            return _screens;
        }
    }

    protected override void ResolvePartners() =>
        _screens = Required(Required(Controller.self, "controller registry")?.uiController, "screen switcher (UI controller)");

    public void DoPlay()
    {
        GlobalData.isInGamePlay = true;
        GlobalData.isInPause = false;
        GlobalData.isGameOver = false;
        GlobalData.isToMove = true;
        Screens?.ShowGamePlayUI();
    }

    public void DoGameOver()
    {
        GlobalData.isGameOver = true;
        GlobalData.isToMove = false;
        PlayNext();
    }

    /// <summary>Reloads the gameplay scene at once, without the loading panel.</summary>
    public void PlayNext() => Runtime.Scenes.LoadScene(GameplaySceneIndex);

    /// <summary>Reloads the gameplay scene behind the fading panel.</summary>
    public void DoReplay()
    {
        if (IsAlive(Navigation.Instance))
            Navigation.Instance!.LoadScene(GameplaySceneIndex, true);
        else
            Runtime.Scenes.LoadScene(GameplaySceneIndex);
    }

    public void DoReset()
    {
        // The catalogue-currency labels refresh themselves from the store when shown.
    }

    /// <summary>
    /// Freezes the run: game time stops (time scale 0), sounds hold where they are, the joystick lets go
    /// and the pause panel shows. Only a run in play pauses.
    /// </summary>
    public void DoPause()
    {
        if (!GlobalData.isInGamePlay || GlobalData.isInPause)
            return;
        GlobalData.isInPause = true;
        _scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        Runtime.Audio.PauseAll();
        UIController? ui = Screens;
        _joystickBeforePause = ui?.virtualJoyStick != null && ui.virtualJoyStick.ActiveSelf;
        ui?.VirtualJoyStick(false);
        if (ui != null && IsAlive(ui.pausePanel))
            ui.pausePanel!.Show();
        Log.Info("Paused");
    }

    /// <summary>Undoes <see cref="DoPause"/>: the panel goes, time and sounds run on, the joystick comes back if it was there.</summary>
    public void DoRevive()
    {
        if (!GlobalData.isInPause)
            return;
        GlobalData.isInPause = false;
        Time.TimeScale = _scaleBeforePause > 0f ? _scaleBeforePause : 1f;
        Runtime.Audio.ResumeAll();
        UIController? ui = Screens;
        if (ui != null && IsAlive(ui.pausePanel))
            ui.pausePanel!.Hide();
        if (_joystickBeforePause)
            ui?.VirtualJoyStick(true);
        Log.Info("Resumed");
    }

    protected override void Update()
    {
        // A player who leaves the window finds the run waiting where it was.
        bool focused = Runtime.Screen.IsFocused;
        if (_wasFocused && !focused)
            DoPause();
        _wasFocused = focused;

        if (!Runtime.Input.GetKeyDown(Key.P))
            return;
        // The quit question owns the keys while it is up.
        if (IsAlive(PopUp.Instance) && PopUp.Instance!.IsOpen())
            return;
        if (GlobalData.isInPause)
            DoRevive();
        else if (!GlobalData.isInStore)
            DoPause();
    }

    protected override void OnDestroy()
    {
        // A scene that goes away while paused must not leave the next one frozen.
        if (!GlobalData.isInPause)
            return;
        GlobalData.isInPause = false;
        Time.TimeScale = _scaleBeforePause > 0f ? _scaleBeforePause : 1f;
        Runtime.Audio.ResumeAll();
    }
}
