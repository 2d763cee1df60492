using System.Globalization;
using Subminer.Engine.Animation;
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The heads-up display of a run: container and level bars, coins, level label, guidance
/// arrow, the level map, the reward messages and the booster alerts. It also grants the
/// level's three badges, saved per level through the wallet so each is earned once.
/// </summary>
public sealed class GamePlayUI : Behaviour
{
    public const int FirstBadgeMark = 3;
    public const int SecondBadgeMark = 4;
    public const int ThirdBadgeMark = 5;
    public const float MagnetSecondsPerPickup = 30f;
    public const int MagnetLayer = GameLayers.MagnetLayer;
    public const int DynamiteLayer = GameLayers.DynamiteLayer;

    /// <summary>How many recent messages <see cref="messageLog"/> keeps.</summary>
    public const int MessageLogSize = 16;

    public static GamePlayUI? instance
    {
        get => ProcessState.GamePlayUIInstance.Value;
        set => ProcessState.GamePlayUIInstance.Value = value;
    }

    public Slider? objectsInContainer_Slider;
    public Image? objectsContainerFill;
    public Text? objectsCountText;
    public Slider? objectsInLevel_Slider;
    public List<GameObject> totalCollectedObjPoints = new();
    public Color activeColor;
    public Color inactiveColor;
    public ColorGradient containerGradient = new();
    public Text? coinText;
    public Text? levelText;
    public Animator? healthAnimator;
    public Animator? coinAnimator;
    public GameObject? indicator;
    public int currentLevel;
    public int maxObjectInContainer;
    public int maxObjectInLevel;
    public Image? toggleSound;
    public Image? toggleVibration;
    public Image? toggleMusic;
    public string? On;
    public string? Off;
    public Animator? messageAnimator;
    public Image? rewardedAssetImage;
    public GameObject? MapUI;
    public ScrollRect? mapScroller;
    public List<GameObject> listOfLevelUI = new();
    public GameObject? boosterAlertFor;
    public GameObject? alert_Magnet;
    public GameObject? alert_Dynamite;
    public Button? getMagnetBtn;
    public Button? closeMagnetBtn;
    public Button? getDynamiteBtn;
    public Button? closeDynamiteBtn;
    public GameObject? tracker_Magnet;
    public Animator? animaterTracker_Magnet;
    public Text? timeCount_Magnet;
    public GameObject? alert_StoreLocked;
    public GameObject? alert_PartsPointLocked;
    public Animator? unlockLevelAnimator;
    public Animator? selectedLevelAnimator;
    public Transform? contrinerFullPopup;

    /// <summary>Per-setting icon sprites; when unset the shared <see cref="On"/>/<see cref="Off"/> pair is used.</summary>
    public string? soundOnSprite, soundOffSprite, musicOnSprite, musicOffSprite, vibrationOnSprite, vibrationOffSprite;

    /// <summary>What bounces when the coin count changes (the coin pill); the label itself when unset.</summary>
    public Transform? coinBounceTarget;

    /// <summary>What bounces when the container count changes.</summary>
    public Transform? containerBounceTarget;

    /// <summary>
    /// The arrow circles the submarine at this distance (canvas units) around <see cref="indicatorCentre"/>,
    /// so its place on the ring shows the bearing as well as its turn; 0 leaves it where the scene put it.
    /// </summary>
    public float indicatorOrbitRadius;
    public Vector2 indicatorCentre;

    /// <summary>Spacing along the bearing between the arrow's pieces (its children), so they read as a pointer.</summary>
    public float indicatorPieceSpacing = 40f;

    /// <summary>Count colours over the bar's fill and over its empty track, so the count stays readable on both.</summary>
    public Color countOnFillColor = Color.White;
    public Color countOnTrackColor = Color.White;

    /// <summary>Builds the map card of a level; used on the first frame when the scene left <see cref="listOfLevelUI"/> empty.</summary>
    public Func<int, GameObject>? levelCardFactory;

    /// <summary>The most recent messages shown, oldest first, for the state dump.</summary>
    public List<MsgType> messageLog => _messages.Entries;

    private readonly HudMessages _messages;
    private readonly HudBadges _badges;
    private readonly HudMagnetCountdown _magnet;
    private readonly HudBoosters _boosters;
    private int _lastCoins = int.MinValue;
    private int _lastCount = int.MinValue;
    private int _lastCapacity = int.MinValue;
    private Func<object?>? _report;
    private LevelController? _levels;
    private StoreManager? _store;
    private ObjectController? _objects;
    private PlayerController? _player;
    private CameraController? _camera;
    private UIController? _screens;

    public GamePlayUI()
    {
        _messages = new HudMessages(this);
        _badges = new HudBadges(this);
        _magnet = new HudMagnetCountdown(this);
        _boosters = new HudBoosters(this, _magnet);
    }

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
        if (indicator != null && indicator.ActiveSelf)
            indicator.SetActive(false);
        getMagnetBtn?.OnClick.AddListener(OnClickGetMagnetBooster);
        closeMagnetBtn?.OnClick.AddListener(RestoreMagnet);
        getDynamiteBtn?.OnClick.AddListener(OnClickGetDynamiteBooster);
        closeDynamiteBtn?.OnClick.AddListener(RestoreDynamite);
        _report = Report;
        Runtime.State.Register("hud", _report);
        // The countdown's handle is made with the HUD, so the first magnet taken in play builds none.
        PrepareRoutine(_magnet.Routine);
    }

    protected override void OnEnable()
    {
        // Play shows the HUD mid-frame and Start fills it a frame later: without this the first frame
        // drawn would read 0/0.
        if (_lastCount == int.MinValue && objectsCountText != null)
        {
            // Partners are met at start; until then look without naming anything missing.
            LevelController? levels = PartnersMet ? _levels : Optional(Controller.self?.levelController);
            StoreManager? store = PartnersMet ? _store : Optional(StoreManager.instance);
            int capacity = levels?.MaxObjectsInContainer() ?? 0;
            int count = store?.GetObjectInContainer() ?? 0;
            SetCount(objectsCountText, count, capacity);
        }

        // A routine dies with its object's active state; a station screen hides the HUD, so the countdown picks up again here.
        // Before its first start the HUD has not met its partners, and a fresh scene's magnet is off.
        if (PartnersMet && MagnetOn)
            _magnet.Start();
    }

    protected override void Start()
    {
        MeetPartners();
        LevelController? levels = Levels;
        currentLevel = levels != null ? levels.GetCurrentLevelIndex() : 0;
        contrinerFullPopup?.GameObject.SetActive(false);
        maxObjectInLevel = (int)((levels?.availableRocksInLevel ?? 0) * 0.95f);
        if (levelText != null)
            levelText.Value = "Level-" + (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        BuildMapCards(levels);
        LoadUI();
        SoundManager? sound = Optional(SoundManager.Instance);
        sound?.CheckSound();
        LoadProgressReward(FirstBadgeMark);
        LoadProgressReward(SecondBadgeMark);
        LoadProgressReward(ThirdBadgeMark);
        if (levels != null)
            levels.lastLevelNumber = currentLevel;
        int number = currentLevel + 1;
        AnalyticsService.LevelStart(number, "level " + number.ToString(CultureInfo.InvariantCulture), levels?.GetLevelLoopCount(currentLevel) ?? 0);
        UISound.UpdateSoundIcon(SoundManager.isSound);
        // The HUD's own switches show the stored settings from the start, not only after a press.
        UpdateToogleIcon(SoundManager.isSound, ToggleIconType.Sound);
        UpdateToogleIcon(SoundManager.isMusic, ToggleIconType.Music);
        UpdateToogleIcon(SoundManager.isVibration, ToggleIconType.Vibration);
    }

    /// <summary>
    /// Meets the partners once: the registry's level and object controllers and the wallet are required
    /// (their absence is named in the log); the submarine, the camera, the screen switcher (it only hides
    /// the joystick while a booster offer is open) and the sound manager are optional.
    /// A call that comes before the HUD's own start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _levels = Required(registry?.levelController, "level controller");
        _objects = Required(registry?.objectController, "object controller");
        _store = Required(StoreManager.instance, "wallet (store manager)");
        _player = Optional(registry?.playerController);
        _camera = Optional(registry?.cameraController);
        _screens = Optional(registry?.uiController);
    }

    internal LevelController? Levels
    {
        get
        {
            MeetPartners();
            return _levels;
        }
    }

    internal StoreManager? Store
    {
        get
        {
            MeetPartners();
            return _store;
        }
    }

    internal PlayerController? Player
    {
        get
        {
            MeetPartners();
            return _player;
        }
    }

    internal CameraController? Camera
    {
        get
        {
            MeetPartners();
            return _camera;
        }
    }

    /// <summary>The screen switcher (the joystick while a booster offer is open); optional.</summary>
    internal UIController? Screens
    {
        get
        {
            MeetPartners();
            return _screens;
        }
    }

    /// <summary>Whether the magnet booster is running; the object controller owns it, so it outlives the HUD's active state.</summary>
    internal bool MagnetOn
    {
        get
        {
            MeetPartners();
            return _objects != null && _objects.isMagnetBoosterOn;
        }
        set
        {
            MeetPartners();
            if (_objects != null)
                _objects.isMagnetBoosterOn = value;
        }
    }

    /// <summary>Seconds of magnet left.</summary>
    internal float MagnetTime
    {
        get
        {
            MeetPartners();
            return _objects != null ? _objects.magnetBoosterTimeCount : 0f;
        }
        set
        {
            MeetPartners();
            if (_objects != null)
                _objects.magnetBoosterTimeCount = value;
        }
    }

    private void BuildMapCards(LevelController? levels)
    {
        if (listOfLevelUI.Count > 0 || levelCardFactory == null || levels == null)
            return;
        int count = levels.maxLevel > 0 ? levels.maxLevel : levels.levelDetails.Count;
        for (int i = 0; i < count; i++)
            listOfLevelUI.Add(levelCardFactory(i));
    }

    protected override void OnDestroy()
    {
        if (_report != null)
            Runtime.State.Unregister("hud", _report);
    }

    public void LoadUI()
    {
        maxObjectInContainer = Levels?.MaxObjectsInContainer() ?? 0;
        if (objectsInContainer_Slider != null)
            objectsInContainer_Slider.MaxValue = maxObjectInContainer;
        if (objectsInLevel_Slider != null)
            objectsInLevel_Slider.MaxValue = maxObjectInLevel;
        UpdateObjectCountUI();
        UpdateCoinUI();
    }

    public void UpdateObjectCountUI()
    {
        int n = Store?.GetObjectInContainer() ?? 0;
        float ratio = maxObjectInContainer > 0 ? Math.Clamp((float)n / maxObjectInContainer, 0f, 1f) : 0f;
        if (objectsCountText != null)
        {
            // The count sits on the empty side of the bar so the fill never runs over it.
            bool overFill = ratio > 0.5f;
            objectsCountText.Alignment = overFill ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            objectsCountText.Color = overFill ? countOnFillColor : countOnTrackColor;
            if (n != _lastCount || maxObjectInContainer != _lastCapacity)
                SetCount(objectsCountText, n, maxObjectInContainer);
        }

        if (objectsInContainer_Slider != null)
            objectsInContainer_Slider.Value = n;
        if (objectsContainerFill != null)
            objectsContainerFill.Color = containerGradient.Evaluate(ratio);
        if (n != _lastCount && _lastCount != int.MinValue)
            Bounce(containerBounceTarget);
        _lastCount = n;
        _lastCapacity = maxObjectInContainer;

        int remaining = ObjectController.allRocks.Count;
        int collected = Math.Min(maxObjectInLevel, maxObjectInLevel + (int)(maxObjectInLevel * 0.05f) - remaining);
        if (objectsInLevel_Slider != null)
            objectsInLevel_Slider.Value = collected;
        CheckAndGiveProgressReward(collected);
    }

    public void UpdateCoinUI()
    {
        int coins = Store?.GetCoin() ?? 0;
        if (coins == _lastCoins)
            return;
        coinText?.SetNumber(coins);
        if (_lastCoins != int.MinValue)
            Bounce(coinBounceTarget ?? coinText?.Transform);
        _lastCoins = coins;
    }

    public void ShowUIAnimation(PowerType type)
    {
        switch (type)
        {
            case PowerType.Metal:
                Store?.SetObjectInContainer(1);
                UpdateObjectCountUI();
                break;
            case PowerType.Heart:
                Player?.IncreaseHealth(10f);
                healthAnimator?.SetTrigger(Content.Interface.HudLayout.PopTrigger);
                break;
            case PowerType.Coin:
                Store?.SetCoin(1);
                coinAnimator?.SetTrigger(Content.Interface.HudLayout.PopTrigger);
                UpdateCoinUI();
                break;
        }
    }

    public void IndicatorShow(bool isActive, float angle = 0f)
    {
        if (indicator == null)
            return;
        if (indicator.ActiveSelf != isActive)
            indicator.SetActive(isActive);
        float radians = angle * (MathF.PI / 180f);
        indicator.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, -1f), radians);
        if (indicatorOrbitRadius > 0f)
        {
            // The pieces are laid out along the bearing, so the direction shows however the arrow is drawn.
            Vector2 along = new(MathF.Sin(radians), MathF.Cos(radians));
            Transform t = indicator.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                RectTransform? piece = t.GetChild(i).GameObject.GetComponent<RectTransform>();
                if (piece != null)
                    piece.AnchoredPosition = indicatorCentre + along * (indicatorOrbitRadius + i * indicatorPieceSpacing);
            }
        }
    }

    public void ShowMessage(MsgType type) => _messages.Show(type);

    public void CheckAndGiveProgressReward(int collectedObjectsInLevel) => _badges.CheckAndGive(collectedObjectsInLevel);

    public void LoadProgressReward(int i) => _badges.Load(i);

    /// <summary>The model the third badge gives on this level: the first one of the level's reward kind not owned yet.</summary>
    public Product? GetRewardProduct(Badge bdg)
    {
        _ = bdg;
        return _badges.RewardProduct();
    }

    public void LoadMap(int selectedLevel, bool activeNow = false)
    {
        for (int i = 0; i < listOfLevelUI.Count; i++)
            listOfLevelUI[i]?.SetActive(false);
        StoreManager? store = Store;
        for (int i = 0; i < listOfLevelUI.Count; i++)
        {
            GameObject card = listOfLevelUI[i];
            if (card == null || card.Transform.ChildCount < 2)
                continue;
            Transform info = card.Transform.GetChild(1);
            if (info.ChildCount < 2)
                continue;
            int status = (int)(store?.GetValue(UpgradeType.Level_Status, i) ?? 0f);
            float stars = store?.GetValue(UpgradeType.Level_Star, i) ?? 0f;
            Transform unlockedFace = info.GetChild(0);
            if (LevelController.isNewLevelUnlocked && i == LevelController.unlockedLevel)
            {
                unlockedFace.GameObject.SetActive(false);
                info.GetChild(1).GameObject.SetActive(true);
                card.Transform.GetChild(0).GameObject.SetActive(false);
                SetCardProgress(unlockedFace, stars, i);
                unlockLevelAnimator = card.GetComponent<Animator>();
            }
            else if (status == 0)
            {
                unlockedFace.GameObject.SetActive(false);
                info.GetChild(1).GameObject.SetActive(true);
                card.Transform.GetChild(0).GameObject.SetActive(false);
            }
            else if (status == 1)
            {
                card.Transform.GetChild(0).GameObject.SetActive(true);
                unlockedFace.GameObject.SetActive(true);
                info.GetChild(1).GameObject.SetActive(false);
                if (unlockedFace.ChildCount >= 3)
                {
                    unlockedFace.GetChild(0).GameObject.SetActive(i == selectedLevel);
                    unlockedFace.GetChild(1).GameObject.SetActive(i == selectedLevel && selectedLevel != currentLevel);
                    unlockedFace.GetChild(2).GameObject.SetActive(i == currentLevel);
                }

                SetCardProgress(unlockedFace, stars, i);
                if (i == selectedLevel)
                    selectedLevelAnimator = card.GetComponent<Animator>();
            }
            else
            {
                Log.Error("error on loading map level ui for : " + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (activeNow)
            MapUI?.SetActive(true);
        for (int i = 0; i < listOfLevelUI.Count; i++)
            listOfLevelUI[i]?.SetActive(true);
        if (LevelController.isNewLevelUnlocked && unlockLevelAnimator != null)
        {
            unlockLevelAnimator.SetTrigger(Content.Interface.MapLayout.CardUnlockedTrigger);
            LevelController.isNewLevelUnlocked = false;
        }
        else if (selectedLevelAnimator != null)
        {
            selectedLevelAnimator.SetTrigger(Content.Interface.MapLayout.CardSelectedTrigger);
        }

        LevelController? levels = Levels;
        float p = 0f;
        if (levels != null && levels.maxLevel > 0)
            p = Math.Clamp((float)(levels.currentLevel + 1) / levels.maxLevel, 0f, 1f);
        Log.Info("refineScrollPos " + p.ToString(CultureInfo.InvariantCulture));
        if (mapScroller != null)
            mapScroller.VerticalNormalizedPosition = p;
        HudFeedback.Play(SoundClip.Popup);
    }

    private static void SetCardProgress(Transform unlockedFace, float stars, int level)
    {
        if (unlockedFace.ChildCount < 4)
            return;
        Transform progress = unlockedFace.GetChild(3);
        if (progress.ChildCount < 2)
            return;
        progress.GetChild(0).GameObject.GetComponent<Slider>()?.SetValueWithoutNotify(stars + 2f);
        Text? label = progress.GetChild(1).GameObject.GetComponent<Text>();
        if (label != null)
            label.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowMagnetAlert() => _boosters.ShowAlert(alert_Magnet);

    public void ShowDynamiteAlert() => _boosters.ShowAlert(alert_Dynamite);

    public void OnClickGetMagnetBooster() => _boosters.TakeMagnet();

    public void RestoreMagnet() => _boosters.Restore(alert_Magnet, MagnetLayer);

    public void OnClickGetDynamiteBooster() => _boosters.TakeDynamite();

    public void RestoreDynamite() => _boosters.Restore(alert_Dynamite, DynamiteLayer);

    public void UpdateToogleIcon(bool isSound, ToggleIconType type)
    {
        switch (type)
        {
            case ToggleIconType.Music:
                SetToggle(toggleMusic, isSound, musicOnSprite, musicOffSprite);
                break;
            case ToggleIconType.Sound:
                SetToggle(toggleSound, isSound, soundOnSprite, soundOffSprite);
                break;
            case ToggleIconType.Vibration:
                SetToggle(toggleVibration, isSound, vibrationOnSprite, vibrationOffSprite);
                break;
        }
    }

    private void SetToggle(Image? image, bool on, string? onSprite, string? offSprite)
    {
        if (image != null)
            image.Sprite = on ? onSprite ?? On : offSprite ?? Off;
    }

    /// <summary>"n/of" written into the label in place: the count changes with every brick.</summary>
    private static void SetCount(Text label, int n, int of)
    {
        Span<char> chars = stackalloc char[23];
        n.TryFormat(chars, out int a, default, CultureInfo.InvariantCulture);
        chars[a++] = '/';
        of.TryFormat(chars[a..], out int b, default, CultureInfo.InvariantCulture);
        label.SetChars(chars[..(a + b)]);
    }

    private static void Bounce(Transform? target)
    {
        if (target == null || !target.GameObject.ActiveInHierarchy)
            return;
        Tween.KillAll(target);
        target.LocalScale = Vector3.One;
        Tween.Scale(target, 1.18f, 0.09f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.PingPong);
    }

    private object? Report() => new
    {
        coins = coinText?.Value,
        container = objectsCountText?.Value,
        level = levelText?.Value,
        maxObjectInLevel,
        levelProgress = objectsInLevel_Slider?.Value ?? 0f,
        indicator = indicator?.ActiveSelf ?? false,
        map = MapUI?.ActiveSelf ?? false,
        magnet = MagnetOn,
        magnetTime = MagnetTime,
        messages = messageLog.ConvertAll(static m => m.ToString()),
    };
}
