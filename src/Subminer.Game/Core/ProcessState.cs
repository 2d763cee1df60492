/*
 * Keeps the game's process-wide values in named slots that can be reset together or by owner. Each
 * field is a readonly slot object: the slot stays for the life of the process and only its Value
 * changes. Classes such as TimeManager reach their slot through a static property of their own, so
 * the state lives here and the logic there. The reset methods work on ProcessTable rather than on
 * these fields, so both first call Touch, which forces the field initialisers to run. Slot names
 * matter as much as field names, because ResetOwner finds its slots by the text before the dot.
 */
using Subminer.Engine.ProcessWide;
using Subminer.Game.Content.Interface;
using Subminer.Game.Interface.Incentives;
using Subminer.Game.Platform;
using Subminer.Game.Submarine;
using Subminer.Game.Util;
using Subminer.Game.World;

namespace Subminer.Game.Core;

/// <summary>
/// Every process-wide value of the game, declared once with the value a fresh process has. The
/// named statics the rest of the code reads (<c>GlobalData.isInGamePlay</c>, <c>StoreManager.instance</c>,
/// ...) are thin properties over these slots. A new runtime resets run state and flags; settings
/// (platform fakes and addresses chosen before the runtime exists) only a full reset puts back.
/// Flags are what the state dump lists under "flags", in this order.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Static field initialisers run from top to bottom, so moving a declaration also moves its
    /// entry in the dump. Keep the text before the dot equal to the owner's name, or ResetOwner
    /// will pass the slot by.
    /// </summary>
    public static readonly ProcessSlot<bool> GlobalDataIsInGamePlay = new("GlobalData.isInGamePlay", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsToMove = new("GlobalData.isToMove", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsGameOver = new("GlobalData.isGameOver", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsInPause = new("GlobalData.isInPause", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsInStore = new("GlobalData.isInStore", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsReviveTaken = new("GlobalData.isReviveTaken", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsInDojoRoom = new("GlobalData.isInDojoRoom", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsInPurchasePage = new("GlobalData.isInPurchasePage", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> GlobalDataIsInLanguageUI = new("GlobalData.isInLanguageUI", false, ProcessSlotKind.Flag);

    public static readonly ProcessSlot<bool> PlayerControllerIsContainerFull = new("PlayerController.isContainerFull", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> PlayerControllerIsSelling = new("PlayerController.isSelling", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> PlayerControllerIsIndicatorActivated = new("PlayerController.isIndicatorActivated", false, ProcessSlotKind.Flag);
    /// <summary>
    /// The Flag kind is not limited to bools: this float and the int unlockedLevel below are flags
    /// too, so code that handles flags must cope with several value types.
    /// </summary>
    public static readonly ProcessSlot<float> PlayerControllerPlayerMovementSpeed = new("PlayerController.playerMovementSpeed", 0f, ProcessSlotKind.Flag);

    public static readonly ProcessSlot<bool> LevelControllerIsLevelCompleted = new("LevelController.isLevelCompleted", false, ProcessSlotKind.Flag);
    public static readonly ProcessSlot<bool> LevelControllerIsNewLevelUnlocked = new("LevelController.isNewLevelUnlocked", false, ProcessSlotKind.Flag);
    /// <summary>
    /// The fresh value is -1, not the int default of 0, so a reset must go through the slot;
    /// writing default(int) would leave a different state.
    /// </summary>
    public static readonly ProcessSlot<int> LevelControllerUnlockedLevel = new("LevelController.unlockedLevel", -1, ProcessSlotKind.Flag);

    /// <summary>
    /// The instance slots from here on hold references to live objects and start as null, so
    /// readers must expect null before the owner has registered itself. They are Run slots because
    /// an object from one runtime must not be found by the next.
    /// </summary>
    public static readonly ProcessSlot<PurchaseManager?> PurchaseManagerInstance = new("PurchaseManager.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGamePlayCurrency?> UIGamePlayCurrencyInstance = new("UIGamePlayCurrency.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIPurchasePageCurrency?> UIPurchasePageCurrencyInstance = new("UIPurchasePageCurrency.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIPurchase?> UIPurchaseInstance = new("UIPurchase.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<DontDestroy?> DontDestroyInstance = new("DontDestroy.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<NativeActivity?> NativeActivityInstance = new("NativeActivity.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<SocialService?> SocialServiceInstance = new("SocialService.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<IncentiveService?> IncentiveServiceInstance = new("IncentiveService.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<AnalyticsService?> AnalyticsServiceInstance = new("AnalyticsService.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<AdService?> AdServiceInstance = new("AdService.Instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// ResetOwner("SoundManager") clears this slot as well as isSound, isMusic, isVibration and
    /// pool further down, since grouping goes by name and not by position in the class.
    /// </summary>
    public static readonly ProcessSlot<SoundManager?> SoundManagerInstance = new("SoundManager.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UISound?> UISoundInstance = new("UISound.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIMenu?> UIMenuInstance = new("UIMenu.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UICharacterGift?> UICharacterGiftInstance = new("UICharacterGift.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<IncentivePopUp?> IncentivePopUpInstance = new("IncentivePopUp.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGameOver?> UIGameOverInstance = new("UIGameOver.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGamePlay?> UIGamePlayInstance = new("UIGamePlay.Instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// Shares its owner with Navigation.s_coverPending near the end, so resetting "Navigation"
    /// clears the instance and the pending cover together.
    /// </summary>
    public static readonly ProcessSlot<Navigation?> NavigationInstance = new("Navigation.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGamePlayScore?> UIGamePlayScoreInstance = new("UIGamePlayScore.Instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// The shortest owner name here. ResetOwner("UI") touches this slot only, although many other
    /// names also begin with those two letters, because the next character has to be a dot.
    /// </summary>
    public static readonly ProcessSlot<UI?> UIInstance = new("UI.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGameInfo?> UIGameInfoInstance = new("UIGameInfo.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<PopUp?> PopUpInstance = new("PopUp.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIMessage?> UIMessageInstance = new("UIMessage.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<LoaderService?> LoaderServiceInstance = new("LoaderService.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<UIGameOverScore?> UIGameOverScoreInstance = new("UIGameOverScore.Instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<ScoreManager?> ScoreManagerInstance = new("ScoreManager.Instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// TimeManager.Awake takes this slot only when the object in it is no longer alive. Going back
    /// to null therefore lets the next runtime's manager register itself.
    /// </summary>
    public static readonly ProcessSlot<TimeManager?> TimeManagerInstance = new("TimeManager.Instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// The lower-case "instance" here and in the three slots below follows the spelling of the
    /// static property. ResetOwner compares only the owner part, so the difference does not affect
    /// it.
    /// </summary>
    public static readonly ProcessSlot<StoreManager?> StoreManagerInstance = new("StoreManager.instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<MenuUI?> MenuUIInstance = new("MenuUI.instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<GamePlayUI?> GamePlayUIInstance = new("GamePlayUI.instance", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<GameOverUI?> GameOverUIInstance = new("GameOverUI.instance", null, ProcessSlotKind.Run);

    /// <summary>
    /// Callback slots hold delegates, and null means nobody has subscribed, so they need a null
    /// test before a call. A reset drops the whole invocation list, which keeps handlers bound to a
    /// finished runtime's objects from being called in the next one; subscribers have to register
    /// again afterwards.
    /// </summary>
    public static readonly ProcessSlot<Action<ItemInfo, bool>?> PurchaseManagerOnSelectItem = new("PurchaseManager.OnSelectItem", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<Action<string, bool>?> StoreManagerOnPurchaseComplete = new("StoreManager.OnPurchaseComplete", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<Action<InfinityView>?> InfinityViewOnChange = new("InfinityView.OnChange", null, ProcessSlotKind.Run);

    /// <summary>
    /// Each permission outcome has its own slot, so a handler for one is not told of the others.
    /// They share one owner, and ResetOwner("NativeActivity") clears all three along with the
    /// instance.
    /// </summary>
    public static readonly ProcessSlot<Action<string>?> NativeActivityOnPermissionGranted = new("NativeActivity.OnPermissionGranted", null, ProcessSlotKind.Run);
    public static readonly ProcessSlot<Action<string>?> NativeActivityOnPermissionDeniedOnce = new("NativeActivity.OnPermissionDeniedOnce", null, ProcessSlotKind.Run);
    public static readonly ProcessSlot<Action<string>?> NativeActivityOnPermissionDeniedForever = new("NativeActivity.OnPermissionDeniedForever", null, ProcessSlotKind.Run);

    /// <summary>
    /// The initial value is a single list object created here, so putting the same reference back
    /// would not empty it. The last argument clears the list in place, which means that code still
    /// holding the list sees it become empty too.
    /// </summary>
    public static readonly ProcessSlot<List<GameObject>> ObjectControllerAllRocks = new("ObjectController.allRocks", new(), ProcessSlotKind.Run, static list => list.Clear());

    public static readonly ProcessSlot<PlayerView?> PlayerViewLast = new("PlayerView.s_last", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<float> SmoothTransactionDeltaTime = new("SmoothTransaction.s_deltaTime", 0f, ProcessSlotKind.Run);

    public static readonly ProcessSlot<CameraShake?> CameraShakeActive = new("CameraShake.s_active", null, ProcessSlotKind.Run);

    /// <summary>
    /// SavedValueRules goes through Controller.self to reach the level tables and falls back to
    /// fixed limits while there is none, for example steps of 0.2 up to 1 for the submarine speed.
    /// </summary>
    public static readonly ProcessSlot<Controller?> ControllerSelf = new("Controller.s_self", null, ProcessSlotKind.Run);

    /// <summary>
    /// Null means no source has been set, so callers must test before invoking it, unlike
    /// IncentiveService.currentScore below, which starts with a working delegate.
    /// </summary>
    public static readonly ProcessSlot<Func<double>?> AdServiceScoreSource = new("AdService.ScoreSource", null, ProcessSlotKind.Run);

    /// <summary>
    /// The key and the store id are settings, so values supplied before the runtime is built are
    /// still there once it runs. The two ad flags below them are Run slots and start again as
    /// false.
    /// </summary>
    public static readonly ProcessSlot<string> AnalyticsServiceAttributionDevKey = new("AnalyticsService.AttributionDevKey", string.Empty, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<string> AnalyticsServiceAppStoreId = new("AnalyticsService.AppStoreId", string.Empty, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<bool> AnalyticsServiceIsClickedOnAd = new("AnalyticsService.isClickedOnAd", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<bool> AnalyticsServiceIsWatchingFullScreenAd = new("AnalyticsService.isWatchingFullScreenAd", false, ProcessSlotKind.Run);

    /// <summary>
    /// Starts as a delegate that returns 0, so it can be invoked before a real source is set. The
    /// lambda is static and captures nothing, so it is fit to be put back for any runtime.
    /// </summary>
    public static readonly ProcessSlot<Func<double>> IncentiveServiceCurrentScore = new("IncentiveService.currentScore", static () => 0.0, ProcessSlotKind.Run);

    /// <summary>
    /// A changed id outlasts a new runtime; only ResetAll or ResetOwner("SocialService") brings
    /// this default back.
    /// </summary>
    public static readonly ProcessSlot<string> SocialServiceLEADERBOARD_ID = new("SocialService.LEADERBOARD_ID", "subminer_best_score", ProcessSlotKind.Setting);

    public static readonly ProcessSlot<bool> SoundManagerIsSound = new("SoundManager.isSound", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<bool> SoundManagerIsMusic = new("SoundManager.isMusic", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<bool> SoundManagerIsVibration = new("SoundManager.isVibration", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<ObjectPool?> SoundManagerPool = new("SoundManager.pool", null, ProcessSlotKind.Run);

    /// <summary>
    /// A function rather than a fixed DateTime, so a substituted clock can advance between reads.
    /// Null means no substitute is set.
    /// </summary>
    public static readonly ProcessSlot<Func<DateTime>?> DeviceClockOverride = new("DeviceClock.Override", null, ProcessSlotKind.Setting);

    /// <summary>
    /// The nullable type keeps "no override" apart from every real reachability value, so forcing
    /// an offline state is not confused with forcing nothing.
    /// </summary>
    public static readonly ProcessSlot<NetworkReachability?> DeviceNetworkOverride = new("DeviceNetwork.Override", null, ProcessSlotKind.Setting);

    // The account's leaderboard lives outside the game, so like a setting it outlasts a runtime.
    public static readonly ProcessSlot<Dictionary<string, long>> GameServicesBestScores = new("GameServices.s_bestScores", new(StringComparer.Ordinal), ProcessSlotKind.Setting, static scores => scores.Clear());
    /// <summary>
    /// Availability is a setting, while being signed in is run state: a new runtime finds the
    /// service as it was configured but has to authenticate again, with its counters back at 0.
    /// </summary>
    public static readonly ProcessSlot<bool> GameServicesIsServiceAvailable = new("GameServices.IsServiceAvailable", false, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<bool> GameServicesIsAuthenticated = new("GameServices.IsAuthenticated", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> GameServicesSignInAttempts = new("GameServices.SignInAttempts", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> GameServicesUnlocks = new("GameServices.Unlocks", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> GameServicesScreensShown = new("GameServices.ScreensShown", 0, ProcessSlotKind.Run);

    /// <summary>
    /// The three haptics values share the Run kind so that they return to 0 together; giving one of
    /// them another kind would let it disagree with the others after a new runtime.
    /// </summary>
    public static readonly ProcessSlot<int> HapticsNext = new("Haptics.s_next", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> HapticsCount = new("Haptics.s_count", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<long> HapticsTotalPlayed = new("Haptics.TotalPlayed", 0L, ProcessSlotKind.Run);

    public static readonly ProcessSlot<List<AnalyticsRecord>> AnalyticsLogRecords = new("AnalyticsLog.s_records", new(), ProcessSlotKind.Run, static list => list.Clear());

    /// <summary>
    /// Each new() makes a separate list, so clearing this buffer leaves AnalyticsLog.s_records
    /// alone, and the reverse. Like that list, it needs its own clearing callback.
    /// </summary>
    public static readonly ProcessSlot<List<AnalyticsRecord>> MobileAnalyticsSdkBuffer = new("MobileAnalyticsSdk.s_buffer", new(), ProcessSlotKind.Run, static list => list.Clear());
    public static readonly ProcessSlot<int> MobileAnalyticsSdkSends = new("MobileAnalyticsSdk.Sends", 0, ProcessSlotKind.Run);

    /// <summary>
    /// The only bool slot whose fresh value is true. Together with the Granted answer below, it
    /// makes permissions succeed unless a caller chooses otherwise, and that choice lasts across
    /// runtimes until a full or owner reset.
    /// </summary>
    public static readonly ProcessSlot<bool> NativeBridgePermissionsGranted = new("NativeBridge.PermissionsGranted", true, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<NativeBridgePermissionAnswer> NativeBridgeRequestAnswer = new("NativeBridge.RequestAnswer", NativeBridgePermissionAnswer.Granted, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<IScreenCapture?> NativeBridgeScreenCapture = new("NativeBridge.ScreenCapture", null, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<string?> NativeBridgePicturesFolderOverride = new("NativeBridge.PicturesFolderOverride", null, ProcessSlotKind.Setting);
    /// <summary>
    /// The request count and the last shared path record what happened during a run, so they start
    /// over with each runtime while the settings above them stay.
    /// </summary>
    public static readonly ProcessSlot<int> NativeBridgeRequests = new("NativeBridge.Requests", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<string?> NativeBridgeLastSharedPath = new("NativeBridge.LastSharedPath", null, ProcessSlotKind.Run);

    public static readonly ProcessSlot<bool> SocialNetworkSdkIsInitialized = new("SocialNetworkSdk.IsInitialized", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> SocialNetworkSdkActivations = new("SocialNetworkSdk.Activations", 0, ProcessSlotKind.Run);
    /// <summary>
    /// Whether to defer is chosen before start-up and so is a setting. The deferred action itself,
    /// in s_pending, is run state: one left waiting by an old runtime is dropped rather than
    /// completed in the new one.
    /// </summary>
    public static readonly ProcessSlot<bool> SocialNetworkSdkDeferInit = new("SocialNetworkSdk.DeferInit", false, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<Action?> SocialNetworkSdkPending = new("SocialNetworkSdk.s_pending", null, ProcessSlotKind.Run);

    /// <summary>
    /// Both page defaults come from WebPages, so change them there; a reset of this slot then
    /// restores the new value.
    /// </summary>
    public static readonly ProcessSlot<string> WebPagesSocialPage = new("WebPages.SocialPage", WebPages.DefaultSocialPage, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<string> WebPagesStorePage = new("WebPages.StorePage", WebPages.DefaultStorePage, ProcessSlotKind.Setting);
    public static readonly ProcessSlot<string?> WebPagesLastOpened = new("WebPages.LastOpened", null, ProcessSlotKind.Run);
    public static readonly ProcessSlot<Func<Uri, WebPageOpening>?> WebPagesBrowser = new("WebPages.Browser", null, ProcessSlotKind.Setting);


    /// <summary>
    /// Run state, so a cover still pending when one runtime ends is not carried into the next.
    /// </summary>
    public static readonly ProcessSlot<bool> NavigationCoverPending = new("Navigation.s_coverPending", false, ProcessSlotKind.Run);

    public static readonly ProcessSlot<double> ScoreManagerScore = new("ScoreManager.score", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> ScoreManagerCurrentRuby = new("ScoreManager.currentRuby", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<bool> ScoreManagerIsCelebrated = new("ScoreManager.isCelebrated", false, ProcessSlotKind.Run);
    public static readonly ProcessSlot<bool> ScoreManagerIsShownInGameCelebration = new("ScoreManager.isShownInGameCelebration", false, ProcessSlotKind.Run);

    /// <summary>
    /// As with IncentiveService.currentScore, a static delegate returning 0 stands in until a real
    /// counter is set, so a report can invoke it without a null test.
    /// </summary>
    public static readonly ProcessSlot<Func<int>> GameStateReportBricksShown = new("GameStateReport.bricksShown", static () => 0, ProcessSlotKind.Run);

    /// <summary>
    /// Refers to a particular runtime, and has the same kind as the four counts below so that the
    /// reference and the counts are cleared together. Clearing it also stops this static slot from
    /// keeping a finished runtime in memory.
    /// </summary>
    public static readonly ProcessSlot<Runtime?> AutoPilotCountedFor = new("AutoPilot.s_countedFor", null, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> AutoPilotClicks = new("AutoPilot.s_clicks", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> AutoPilotUpgradesBought = new("AutoPilot.s_upgradesBought", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> AutoPilotSales = new("AutoPilot.s_sales", 0, ProcessSlotKind.Run);
    public static readonly ProcessSlot<int> AutoPilotTravels = new("AutoPilot.s_travels", 0, ProcessSlotKind.Run);

    public static readonly ProcessSlot<GameObject?> MiningContentBounds = new("MiningContent.s_bounds", null, ProcessSlotKind.Run);


    /// <summary>
    /// Internal, unlike the slots above; C# does not let a public field expose a less accessible
    /// type. Access makes no difference to resets, which reach the slot through the table.
    /// </summary>
    internal static readonly ProcessSlot<IncentiveLayout.GiftPanel?> IncentiveLayoutGift = new("IncentiveLayout.s_gift", null, ProcessSlotKind.Run);

    /// <summary>Back to a fresh process, settings included; the game test base calls it before building a host.</summary>
    public static void ResetAll()
    {
        // Must come before the table is used. Calling a static method does not by itself guarantee
        // that the field initialisers have run, so without this an early reset could miss the
        // slots.
        Touch();
        ProcessTable.ResetAll();
    }

    /// <summary>Back to a fresh process for one owner's values only ("SoundManager" for SoundManager.*).</summary>
    public static void ResetOwner(string owner)
    {
        // Needed for the same reason as in ResetAll. An owner that matches no slot, including an
        // empty string, changes nothing and raises no error.
        Touch();
        IReadOnlyList<IProcessSlot> slots = ProcessTable.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            string name = slots[i].Name;
            // The length test comes first so that the index stays in range. The dot test rejects
            // longer owners: for "UIGamePlay" (10 characters), "UIGamePlay.Instance" has a dot at
            // index 10 and is reset, while "UIGamePlayCurrency.Instance" has a 'C' there and is
            // skipped. The comparison is ordinal, so the case must match exactly.
            if (name.Length > owner.Length && name[owner.Length] == '.' && name.StartsWith(owner, StringComparison.Ordinal))
                slots[i].Reset();
        }
    }

    /// <summary>
    /// Makes sure every slot above is in the table. Fields are set up when the class is first used, so
    /// anything that walks the table (the dump, the tests) calls this first.
    /// </summary>
    public static void Touch() => _ = s_declared;

    // Read by Touch; initialised after every slot above, so reading it runs all their initialisers.
    private static readonly bool s_declared = true;
}
