/*
 * Turns button presses into calls on the services and controllers that own the work: scenes,
 * levels, sound, adverts, sharing and the store. Start resolves the game, level, screen and
 * submarine references once through the controller registry, and a press that comes earlier
 * resolves them on demand. Awake builds the callbacks that the sound manager and advert service
 * later answer through, so those presses finish in a callback and not in the handler. Screens that
 * open over play share the GlobalData.isInStore flag and the joystick's visibility. Singletons are
 * checked for life before use, and a missing one leads to a fallback, a log line or no action.
 */
using Subminer.Game.Interface.Incentives;
using Subminer.Game.Platform;

namespace Subminer.Game.Interface;

/// <summary>
/// What the screens' buttons do. Each handler is a short, stateless sequence of calls into
/// the part of the game that owns the matter; the scene binds buttons to these methods.
/// </summary>
public sealed partial class UIButton : Behaviour
{
    /// <summary>
    /// The callbacks are built once in Awake and reused by each press. The toggle handlers pass
    /// theirs on with a null-forgiving mark, so they count on Awake having run.
    /// </summary>
    private Action<bool>? _soundToggled;
    private Action<bool>? _musicToggled;
    private Action<bool>? _vibrationToggled;
    private Action<bool>? _getItReward;
    private Action<bool>? _watchAdReward;
    private Action<bool>? _giveCoinReward;

    /// <summary>Second-currency rewards of the video and gift buttons.</summary>
    public const int WatchAdReward = 50;
    public const int GiveCoinReward = 200;
    public const int FreeGiftReward = 50;
    public const string AdNotAvailable = "Ad is not available right now";

    protected override void Awake()
    {
        _soundToggled = isOn => Toggled(isOn, ToggleIconType.Sound);
        _musicToggled = isOn => Toggled(isOn, ToggleIconType.Music);
        _vibrationToggled = isOn => Toggled(isOn, ToggleIconType.Vibration);
        _getItReward = _ => NextLevel();
        _watchAdReward = rewarded =>
        {
            // An unrewarded answer ends here: the balance stays as it was and no message opens. A
            // rewarded one adds 50 and then shows "50 COINS!".
            if (!rewarded)
                return;
            StoreManager.GiveProduct(PrefKeys.VIRTUAL_CURRENCY, WatchAdReward);
            OpenMessageBox(Coins(WatchAdReward), Messages.ok);
        };
        _giveCoinReward = _ =>
        {
            StoreManager.GiveProduct(PrefKeys.VIRTUAL_CURRENCY, GiveCoinReward);
            OpenMessageBox(Coins(GiveCoinReward), Messages.ok);
        };
    }

    /// <summary>
    /// The invariant culture keeps the digits the same on every system language: 200 gives "200
    /// COINS!".
    /// </summary>
    private static string Coins(int amount) => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS!";

    /// <summary>
    /// Gives null for a destroyed service as well as for a missing one, so callers can rely on a
    /// plain null check.
    /// </summary>
    private static AdService? Ads => IsAlive(AdService.Instance) ? AdService.Instance : null;

    private static readonly Action<bool> s_nothing = static _ => { };

    /// <summary>
    /// These four are filled by ResolvePartners. Read the first three through the properties below,
    /// which make sure the lookup has happened; the submarine has no such property, so its reader
    /// calls MeetPartners itself.
    /// </summary>
    private GameController? _game;
    private LevelController? _levels;
    private UIController? _screens;
    private PlayerController? _player;

    protected override void Start() => MeetPartners();

    /// <summary>
    /// Meets the registry's game, level and screen controllers once (required: a button without them is a
    /// fault worth a line in the log) and the submarine (optional: the menu works without one). A press
    /// that comes before this behaviour's start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        // The registry comes first because the other lookups go through it. Without one they all
        // receive null, and the fields stay null.
        Controller? registry = Required(Controller.self, "controller registry");
        _game = Required(registry?.gameController, "game controller");
        _levels = Required(registry?.levelController, "level controller");
        _screens = Required(registry?.uiController, "screen switcher (UI controller)");
        _player = Optional(registry?.playerController);
    }

    private GameController? Game
    {
        // Meeting the partners before the read lets a press that arrives ahead of Start still find
        // its controller. Callers must still handle null, since a required partner may be absent.
        get
        {
            MeetPartners();
            return _game;
        }
    }

    private LevelController? Levels
    {
        get
        {
            MeetPartners();
            return _levels;
        }
    }

    private UIController? Screens
    {
        get
        {
            MeetPartners();
            return _screens;
        }
    }

    /// <summary>
    /// Without a screen switcher this does nothing, so the handlers below can call it in any scene.
    /// </summary>
    private void ShowJoystick(bool on) => Screens?.VirtualJoyStick(on);

    public void Play()
    {
        // A press during a run is dropped before the click sound, so it gives no feedback and
        // starts nothing.
        if (GlobalData.isInGamePlay)
            return;
        HudFeedback.Button();
        Game?.DoPlay();
    }

    public void PlayNext()
    {
        // Both conditions are needed: the run must have stopped and must have ended in game over.
        // From the plain menu, where isGameOver is false, the press is ignored.
        if (GlobalData.isInGamePlay || !GlobalData.isGameOver)
            return;
        HudFeedback.Button();
        Game?.PlayNext();
    }

    public void Replay()
    {
        // The flags are reset before DoReplay is called, so the replay starts from a state that is
        // neither in play nor over, with movement allowed.
        GlobalData.isInGamePlay = false;
        GlobalData.isGameOver = false;
        GlobalData.isToMove = true;
        HudFeedback.Button();
        Game?.DoReplay();
    }

    public void Home()
    {
        HudFeedback.Button();
        // Navigation handles the change to scene 0 when it is alive; otherwise the scene is loaded
        // directly, so the button works without it.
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
        LevelController? levels = Levels;
        // Negative levels are refused, and the upper bound applies only when maxLevel is positive.
        // With maxLevel 5, level 4 is accepted and 5 refused; with maxLevel 0, any level from 0 up
        // passes. A refused level skips only the save: the screen still closes and the run still
        // finishes, on the level already set. A missing level controller also lands in the warning
        // branch.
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
        // The travel screen is closed first, so isInStore is already false and the joystick is
        // back when the level finishes.
        CloseTravelUI();
        Levels?.LevelFinishedNow();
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

    /// <summary>
    /// Shared exit of both station screens. Unlike the other closers it does not touch the joystick
    /// itself; it asks the screen switcher for the gameplay UI, turns the camera back to the
    /// submarine and reloads that UI.
    /// </summary>
    private void CloseStationScreen()
    {
        GlobalData.isInStore = false;
        Screens?.ShowGamePlayUI();
        // The submarine is read straight from its field, so the partners must be met first. It is
        // optional, and without one the camera step is skipped.
        MeetPartners();
        _player?.FocusCameraOnPlayer();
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
        // The settings screen borrows the store flag. SteerHint.Wanted reads the same flag, so the
        // steering hint fades out while settings are open and may return once CloseSettingUI
        // clears it.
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

    public void ToggleSound() => ToggleSetting(ToggleIconType.Sound, _soundToggled!);

    public void ToggleMusic() => ToggleSetting(ToggleIconType.Music, _musicToggled!);

    public void ToggleVibration() => ToggleSetting(ToggleIconType.Vibration, _vibrationToggled!);

    /// <summary>Flips one of the sound manager's switches; it answers with the new state. A scene without one has no switches to flip.</summary>
    private static void ToggleSetting(ToggleIconType toggle, Action<bool> answer)
    {
        // The manager answers through the callback, which plays the click and updates the icon.
        // With no live manager the callback is not run, so the press gives neither.
        SoundManager? sm = Optional(SoundManager.Instance);
        switch (toggle)
        {
            case ToggleIconType.Sound:
                sm?.ToggleSound(answer);
                break;
            case ToggleIconType.Music:
                sm?.ToggleMusic(answer);
                break;
            case ToggleIconType.Vibration:
                sm?.ToggleVibration(answer);
                break;
        }
    }

    /// <summary>The reward message box of the incentive pop-up; the modal dialog carries it when that screen is missing.</summary>
    private static void OpenMessageBox(string details, string button)
    {
        // Tries the incentive pop-up first, then the general dialog, then the log. The reward has
        // already been given by the callers, so a missing dialog costs only the message.
        if (Optional(IncentivePopUp.Instance) is { } incentive)
            incentive.Open(details, button, false, s_nothing);
        else if (Optional(PopUp.Instance) is { } dialog)
            dialog.Open("", details, button, "", false);
        else
            Log.Info("Reward: " + details);
    }

    private static void OpenCoinBox()
    {
        if (Optional(IncentivePopUp.Instance) is { } incentive)
            incentive.OpenCoinPopUp();
        else
            Log.Warn("Coin box: the incentive pop-up is not in this scene.");
    }

    /// <summary>The daily gift waits its hours again from now, and the first-time gift counts as taken.</summary>
    private static void RestartDailyOffer()
    {
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
    }

    /// <summary>
    /// Runs as the sound manager's answer, so the icon shows the state the manager reports and not
    /// one guessed from the press.
    /// </summary>
    private static void Toggled(bool isOn, ToggleIconType type)
    {
        HudFeedback.Button();
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.UpdateToogleIcon(isOn, type);
    }

    public void PlayButtonSound() => HudFeedback.Button();

    public void DeactiveButton(GameObject? g) => g?.SetActive(false);

    public void DisableButton(GameObject? b) => b?.SetActive(false);

    public void DOJORoom()
    {
        // The flag is set before the load of scene 1 is requested, so it already holds when that
        // scene starts.
        GlobalData.isInDojoRoom = true;
        GlobalData.isInStore = false;
        if (IsAlive(Navigation.Instance))
            Navigation.Instance!.LoadScene(1, true);
        else
            Runtime.Scenes.LoadScene(1);
    }

    public void OpenDojoStore() => GlobalData.isInDojoRoom = true;

    public void Achievements()
    {
        HudFeedback.Button();
        SocialService.ShowAchievement();
    }

    public void Leaderboard()
    {
        HudFeedback.Button();
        SocialService.ShowLeaderBoard();
    }

    public void Share()
    {
        AnalyticsService.Report(AnalyticsService.SHARE_BUTTON_CLICKED);
        HudFeedback.Button();
        if (IsAlive(SocialService.Instance))
            SocialService.Instance!.Share(true, s_shared);
        else
            Log.Warn("Share: no social service in this scene.");
    }

    public const string PictureSaved = "PICTURE SAVED TO\n";
    public const string PictureNotSaved = "THE PICTURE COULD NOT BE SAVED";
    public const string PictureShared = "PICTURE SHARED";

    /// <summary>The player is told where the picture went, or that it went nowhere.</summary>
    private static readonly Action<bool> s_shared = static shared =>
    {
        // The path is read when the share answers, not when the button is pressed. Failure wins
        // whatever the path says; success with a path names it, and success without one says only
        // "PICTURE SHARED".
        string? path = Platform.NativeBridge.LastSharedPath;
        UIMessage.Say(!shared ? PictureNotSaved : path != null ? PictureSaved + path : PictureShared);
    };

    public void GetIt()
    {
        // Both checks are needed: availability is a static question, while showing the video needs
        // a live service instance. If either fails, the player is told through AdMissing.
        if (AdService.IsVideoAvailable() && Ads != null)
            Ads.ShowVideoAd(_getItReward);
        else
            AdMissing();
    }

    public void UnlockPlayer(string playerId)
    {
        // The id is stored from the advert's callback, not at the press, and a null id is stored
        // as an empty string.
        if (AdService.IsVideoAvailable() && Ads != null)
            Ads.ShowVideoAd(_ => Prefs.SetString(PrefKeys.PLAYER_CHARACTER_KEY, playerId ?? ""));
        else
            AdMissing();
    }

    private static void AdMissing()
    {
        if (IsAlive(PopUp.Instance))
            PopUp.Instance!.Open("", AdNotAvailable, "Ok", "", false);
        else
            Log.Warn(AdNotAvailable);
    }

    public void WatchAd()
    {
        HudFeedback.Button();
        // Read once, before the video is requested, so the request and the report agree even if
        // the advert's callback changes the screen. UIGameOver registers itself only while
        // showing, which makes this test mean "pressed on the game-over screen". Elsewhere only
        // the report is sent.
        bool fromGameOver = IsAlive(UIGameOver.Instance);
        if (fromGameOver)
            Ads?.ShowVideoAd(_watchAdReward);
        AnalyticsService.Report(fromGameOver
            ? AnalyticsService.COIN_VIDEO_TAKEN_FROM_GAMEOVER
            : AnalyticsService.COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE);
    }

    public void GiveCoin()
    {
        // With no video ready the press ends silently, unlike GetIt and UnlockPlayer, which show a
        // message.
        if (!AdService.IsVideoAvailable() || Ads == null)
            return;
        Ads.ShowVideoAd(_giveCoinReward);
    }

    public void GiveProps()
    {
        if (AdService.IsVideoAvailable())
            Ads?.ShowVideoAd(s_nothing);
    }

    public void Skip()
    {
        HudFeedback.Button();
        Ads?.ShowVideoAd(s_nothing);
    }

    /// <summary>The gift adds what its message says; the daily clock restarts and the first-time offer is spent.</summary>
    public void FreeGift()
    {
        AnalyticsService.Report(AnalyticsService.FREE_GIFT_TAKEN);
        StoreManager.GiveProduct(PrefKeys.VIRTUAL_CURRENCY, FreeGiftReward);
        OpenMessageBox(Coins(FreeGiftReward), Messages.ok);
        RestartDailyOffer();
    }

    public void UnlockItem(bool isBall)
    {
        _ = isBall;
        AnalyticsService.Report(AnalyticsService.CHARACTER_UNLOCK_OFFER_TAKEN);
    }

    public void CheckToShowInterstitialAd() => Ads?.CheckToShowFullScreenAd();

    public void Purchase()
    {
        // The flags are set before Show because the page swap runs as a coroutine and may finish
        // in a later frame, after this handler has returned. The two true arguments destroy the
        // old page and fade the loading panel over the change.
        GlobalData.isInPurchasePage = true;
        GlobalData.isInStore = true;
        HudFeedback.Button();
        if (IsAlive(UI.Instance))
            UI.Instance!.Show(UI.Instance.purchaseTemplate, true, true);
        else
            Log.Warn("Catalogue: no page manager in this scene.");
    }

    public void PurchasePopUp() => OpenCoinBox();

    public void More() => HudFeedback.Button();

    public void Rank() => HudFeedback.Button();

    public void Settings() => HudFeedback.Button();

    public void OpenFreeGiftPanel() => HudFeedback.Button();

    public void OpenCharacterGiftPanel() => HudFeedback.Button();

    public void LanguageUI()
    {
        GlobalData.isInLanguageUI = true;
        HudFeedback.Button();
    }

    public void UnlockItForFree()
    {
    }

    public void CloseSettingsButton()
    {
    }

    public void Revive()
    {
    }

    public void ShowHome()
    {
    }

    public void GiveBonusCoin()
    {
    }

    public void OpenLocalization()
    {
    }

    public void ChnageLocalization(string key) => _ = key;
}
