namespace Subminer.Game.Interface;

/// <summary>
/// What the screens' buttons do. Each handler is a short, stateless sequence of calls into
/// the part of the game that owns the matter; the scene binds buttons to these methods.
/// </summary>
public sealed class UIButton : Behaviour
{
    private Action<bool>? _soundToggled;
    private Action<bool>? _musicToggled;
    private Action<bool>? _vibrationToggled;

    protected override void Awake()
    {
        _soundToggled = isOn => Toggled(isOn, ToggleIconType.Sound);
        _musicToggled = isOn => Toggled(isOn, ToggleIconType.Music);
        _vibrationToggled = isOn => Toggled(isOn, ToggleIconType.Vibration);
    }

    private static UIController? Screens => Controller.self?.uiController;

    private static void ShowJoystick(bool on) => Screens?.VirtualJoyStick(on);

    public void Play()
    {
        if (GlobalData.isInGamePlay)
            return;
        HudFeedback.Button();
        Controller.self?.gameController?.DoPlay();
    }

    public void PlayNext()
    {
        if (GlobalData.isInGamePlay || !GlobalData.isGameOver)
            return;
        HudFeedback.Button();
        Controller.self?.gameController?.PlayNext();
    }

    public void Replay()
    {
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
        GlobalData.isToMove = true;
        HudFeedback.Button();
        Controller.self?.gameController?.DoReplay();
    }

    public void Home()
    {
        HudFeedback.Button();
        if (IsAlive(Navigation.Instance))
            Navigation.Instance!.LoadScene(0, true);
        else
            Runtime.Scenes.LoadScene(0);
    }

    public void NextLevel()
    {
        HudFeedback.Button();
        Home();
    }

    public void LoseIt() => NextLevel();

    public void SelectLevel(int level)
    {
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.LoadMap(level, false);
    }

    /// <summary>The chosen level is saved before the run ends, so the finish reloads into it.</summary>
    public void TravelNow(int level)
    {
        LevelController? levels = Controller.self?.levelController;
        if (levels != null && level >= 0 && (levels.maxLevel <= 0 || level < levels.maxLevel))
            levels.SetCurrentLevelIndex(level);
        else
            Log.Warn("Travel to an unknown level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " refused; the current level is kept.");
        GlobalData.isInStore = false;
        ShowJoystick(true);
        HudFeedback.Button();
        levels?.LevelFinishedNow();
    }

    public void TravelNextLevel()
    {
        CloseTravelUI();
        Controller.self?.levelController?.LevelFinishedNow();
        HudFeedback.Button();
    }

    public void CloseTravelUI()
    {
        GlobalData.isInStore = false;
        ShowJoystick(true);
        HudFeedback.Button();
    }

    public void CloseStore() => CloseStationScreen();

    public void CloseUpgradeStore() => CloseStationScreen();

    private static void CloseStationScreen()
    {
        GlobalData.isInStore = false;
        Screens?.ShowGamePlayUI();
        HudLinks.FocusCameraOnPlayer();
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.LoadUI();
        HudFeedback.Button();
    }

    public void CloseStoreLockedAlertUI()
    {
        ShowJoystick(true);
        HudFeedback.Button();
    }

    public void ClosePartPointLockedAlertUI()
    {
        ShowJoystick(true);
        HudFeedback.Button();
    }

    public void ShowSettingUI()
    {
        GlobalData.isInStore = true;
        ShowJoystick(false);
        HudFeedback.Button();
    }

    public void CloseSettingUI()
    {
        GlobalData.isInStore = false;
        ShowJoystick(true);
        HudFeedback.Button();
    }

    public void ToggleSound() => HudLinks.ToggleSetting(ToggleIconType.Sound, _soundToggled!);

    public void ToggleMusic() => HudLinks.ToggleSetting(ToggleIconType.Music, _musicToggled!);

    public void ToggleVibration() => HudLinks.ToggleSetting(ToggleIconType.Vibration, _vibrationToggled!);

    private static void Toggled(bool isOn, ToggleIconType type)
    {
        HudFeedback.Button();
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.UpdateToogleIcon(isOn, type);
    }

    public void PlayButtonSound() => HudFeedback.Button();

    public void DeactiveButton(GameObject? g) => g?.SetActive(false);

    public void DisableButton(GameObject? b) => b?.SetActive(false);
}
