using Subminer.Engine.Animation;
using Subminer.Engine.Tweening;
using Subminer.Game.Content;

namespace Subminer.Game.Core;

/// <summary>
/// Knows which level is played, builds it when the scene starts, slides it in and
/// out, ends the run when the player travels on, and holds the game's tables.
/// </summary>
public sealed class LevelController : Behaviour
{
    public static readonly Vector3 LevelSpawnPosition = new(40f, 0f, 0f);
    public const float SlideSeconds = 2f;

    public static bool isLevelCompleted
    {
        get => ProcessState.LevelControllerIsLevelCompleted.Value;
        set => ProcessState.LevelControllerIsLevelCompleted.Value = value;
    }

    public static bool isNewLevelUnlocked
    {
        get => ProcessState.LevelControllerIsNewLevelUnlocked.Value;
        set => ProcessState.LevelControllerIsNewLevelUnlocked.Value = value;
    }

    public static int unlockedLevel
    {
        get => ProcessState.LevelControllerUnlockedLevel.Value;
        set => ProcessState.LevelControllerUnlockedLevel.Value = value;
    }

    public int maxLevel;
    public int currentLevel;
    public float levelTime = 60f;
    public List<LevelDetails> levelDetails = new();
    public float defaultSpeed = 1f;
    public float defaultPower = 1f;
    public List<Product> products = new();
    public List<string?> icons = new();
    public List<Upgrade> upgrades = new();
    public float speedIncreaseSize = 0.2f;
    public float speedMaxIncreasedValue = 1f;
    public float powerIncreaseSize = 0.5f;
    public float powerMaxIncreasedValue = 2.5f;
    public float capacityIncreaseSize = 50f;
    public float capacityMaxIncreasedValue = 350f;
    public Animator? stationGateAnimator;
    public GameObject? level;
    public LevelView? levelView;
    public int availableRocksInLevel;
    public int lastLevelNumber;

    /// <summary>The packaged templates the levels are cloned from.</summary>
    public GameResources? resources;

    protected override void Awake()
    {
        isLevelCompleted = false;
        isNewLevelUnlocked = false;
        unlockedLevel = -1;
        if (!Prefs.HasInt(PrefKeys.OBJECTS_IN_CONTAINER))
            Prefs.SetInt(PrefKeys.OBJECTS_IN_CONTAINER, 0);
        InitializeLevelPlayed();
    }

    private GameController? _game;
    private UIController? _screens;
    private PlayerController? _player;
    private EnvironmentController? _environments;

    // Holds the loose pieces' stock; without it a level still plays and builds its pieces as they come loose.
    private ObjectPool? _sharedPool;

    /// <summary>
    /// Meets the partners once, all optional at start: the level tables (capacity, prices, power) serve
    /// scenes with no run around them, such as a mining world. The run's own steps need the game and
    /// screen controllers and name them when one is missing there: play after the start slide, the
    /// game-over screen and the game over. A level without the environment already says so in its own
    /// error line ("Level Start Animaton Failed") and plays on without the slide.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Optional(Controller.self);
        _game = Optional(registry?.gameController);
        _screens = Optional(registry?.uiController);
        _player = Optional(registry?.playerController);
        _environments = Optional(registry?.environmentController);
        _sharedPool = Optional(Optional(registry?.enemyController)?.projectilePool);
    }

    protected override void Start()
    {
        MeetPartners();
        int index = GetCurrentLevelIndex();
        Log.Info("GetCurrentLevel Index : " + index);
        Prefab? template = resources?.Load(LevelPath(index));
        // A store edited by hand or written by another build can name a level that does not exist;
        // rather than leave the player on an empty sea forever, start level 0 and keep it. That is a
        // recovery, worth one warning; only a level 0 that is missing too is an error.
        if (template == null && index != 0 && resources?.Load(LevelPath(0)) != null)
        {
            Log.Warn($"Saved level {index} has no template; starting level 0 instead.");
            SetCurrentLevelIndex(0);
            index = 0;
            template = resources.Load(LevelPath(0));
        }
        else if (template == null)
        {
            Log.Error("Level load failed : " + index);
            Log.Error("Level Start Animaton Failed");
        }

        // The map scrolls to this level when it opens, so it must be the level being played.
        currentLevel = index;
        if (template != null)
        {
            level = template.Instantiate(LevelSpawnPosition, Quaternion.Identity);
            levelView = level.GetComponent<LevelView>();
            if (levelView != null)
            {
                ObjectController.allRocks.AddRange(levelView.allRocks);
                availableRocksInLevel = levelView.allRocks.Count;
                if (_sharedPool != null)
                    FragmentStock.For(_sharedPool.Transform).Prepare(availableRocksInLevel);
                ReserveForPlay(availableRocksInLevel);
            }
        }

        StoreManager.instance?.ResetObjectInContainer();
        if (template == null)
            return;

        GameObject? environment = _environments?.environment;
        if (level != null && environment != null)
            LevelStartAnimation();
        else
            Log.Error("Level Start Animaton Failed");
    }

    public static string LevelPath(int index) => "Levels/Level " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int GetCurrentLevelIndex() => Prefs.GetInt(PrefKeys.LEVEL_KEY);

    public void SetCurrentLevelIndex(int level) => Prefs.SetInt(PrefKeys.LEVEL_KEY, level);

    public int GetLevelLoopCount(int indx)
    {
        string key = PrefKeys.LevelPlayed(indx);
        if (!Prefs.HasInt(key))
            Prefs.SetInt(key, 0);
        return Prefs.GetInt(key);
    }

    public void UpdateLoopCount(int indx) => Prefs.SetInt(PrefKeys.LevelPlayed(indx), GetLevelLoopCount(indx) + 1);

    public void InitializeLevelPlayed()
    {
        for (int i = 0; i < levelDetails.Count; i++)
        {
            string key = PrefKeys.LevelPlayed(i);
            if (!Prefs.HasInt(key))
                Prefs.SetInt(key, 0);
        }
    }

    /// <summary>Bricks, and with them tweens, to spare beyond the fullest container: the HUD's own bounces and the level's slides.</summary>
    private const int SpareTweens = 64;

    // Sounds playing at once in busy play are well under this (seven at most over a long autoplay run).
    private const int MostVoices = 24;

    /// <summary>
    /// Makes with the level what its play would otherwise grow into: a tween for every brick of the fullest
    /// container the upgrades allow (a sale flies them all at once), and room at the scene's root for every
    /// piece of its rocks and every flying brick, since loose pieces, missiles and sold bricks fly there.
    /// </summary>
    private void ReserveForPlay(int rocks)
    {
        int bricks = Math.Min(MostObjectsInContainer(), PlayerView.GridObjects) + SpareTweens;
        Runtime.Tweens.Reserve(bricks);
        Runtime.Audio.ReserveVoices(MostVoices);
        GameObject.Scene.ReserveRoots(rocks * ObjectView.FragmentCount + bricks);
    }

    /// <summary>The current level's base capacity plus the most capacity its upgrades can buy.</summary>
    public int MostObjectsInContainer()
    {
        float most = 0f;
        for (int i = 0; i < upgrades.Count; i++)
        {
            if (upgrades[i].type == UpgradeType.ContainerCapacity)
                most = MathF.Max(most, upgrades[i].upgratedUpto);
        }

        int index = GetCurrentLevelIndex();
        int baseCapacity = index >= 0 && index < levelDetails.Count ? levelDetails[index].playerCapacity : 25;
        return baseCapacity + (int)most;
    }

    /// <summary>The current level's base capacity plus the bought capacity.</summary>
    public int MaxObjectsInContainer()
    {
        int index = GetCurrentLevelIndex();
        int baseCapacity = index >= 0 && index < levelDetails.Count ? levelDetails[index].playerCapacity : 25;
        float bought = StoreManager.instance != null ? StoreManager.instance.GetValue(UpgradeType.ContainerCapacity) : Prefs.GetFloat(PrefKeys.ContainerCapacity);
        return baseCapacity + (int)bought;
    }

    public (bool, int) NewLevelHaveToUnlocked()
    {
        int n = GetCurrentLevelIndex() + 1;
        float status = Prefs.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, n));
        return status == 0f && n < maxLevel ? (true, n) : (false, 0);
    }

    /// <summary>The cost of the next step of <paramref name="type"/>; 0 when the table has no such row.</summary>
    public int GetUpgradeCost(UpgradeType type)
    {
        float stored = StoreManager.instance != null ? StoreManager.instance.GetValue(type) : Prefs.GetFloat(PrefKeys.Upgrade(type, 0));
        float target = type switch
        {
            UpgradeType.SubmarineSpeed => stored + speedIncreaseSize,
            UpgradeType.ContainerCapacity => stored + capacityIncreaseSize,
            UpgradeType.MissilePower => stored + powerIncreaseSize,
            _ => 0f,
        };
        for (int i = 0; i < upgrades.Count; i++)
        {
            Upgrade row = upgrades[i];
            if (row.type == type && row.upgratedUpto == target)
                return row.cost;
        }

        return 0;
    }

    public Product? FindProduct(string id)
    {
        for (int i = 0; i < products.Count; i++)
        {
            if (products[i].id == id)
                return products[i];
        }

        return null;
    }

    public void LevelStartAnimation()
    {
        MeetPartners();
        GameObject? environment = _environments?.environment;
        if (level == null || environment == null)
            return;
        Tween.Move(level.Transform, Vector3.Zero, SlideSeconds).SetEase(Ease.OutQuad);
        Tween.Move(environment.Transform, Vector3.Zero, SlideSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (!GlobalData.isInGamePlay)
            {
                if (IsAlive(SoundManager.Instance))
                    SoundManager.Instance!.Play(SoundManager.Instance.start);
                Required(_game, "game controller")?.DoPlay();
                stationGateAnimator?.SetTrigger(Content.StationContent.GateOpenTrigger);
            }

            environment.Transform.Position = new Vector3(50f, 0f, 0f);
        });
    }

    /// <summary>Ends the run: glide to the centre, sell what is left, slide the level out.</summary>
    public void LevelFinishedNow()
    {
        GlobalData.isInGamePlay = false;
        MeetPartners();
        PlayerController? player = _player;
        if (player != null)
        {
            player.StartCoroutine(player.PlayerParkToCenter(2f));
            player.travelPointAnimator?.SetBool(Content.StationContent.BeaconBlinkBool, false);
        }

        stationGateAnimator?.SetTrigger(Content.StationContent.GateCloseTrigger);
        int count = Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
        if (count <= 0 || player?.playerView == null)
        {
            StartCoroutine(LevelFinishedAnimation());
            return;
        }

        PlayerController.isSelling = true;
        PlayerView view = player.playerView;
        view.StartCoroutine(view.UnloadAllMetalFromContainer(BurstSize(count), (finished, _) =>
        {
            PlayerController.isContainerFull = false;
            view.ShowContainerCover(false);
            player.listOfVerticsForContainerCover.Clear();
            if (finished)
            {
                StartCoroutine(LevelFinishedAnimation());
                PlayerController.isSelling = false;
            }
        }));
    }

    /// <summary>Bricks sent per burst when unloading <paramref name="pieces"/>: 5 below 200, 25 from 1040, else a fortieth.</summary>
    public static int BurstSize(int pieces) => pieces >= 1040 ? 25 : pieces < 200 ? 5 : pieces / 40;

    public IEnumerator LevelFinishedAnimation()
    {
        float count = 0f;
        Vector3 start = Vector3.Zero;
        Vector3 destination = new(-50f, 0f, 0f);
        const float duration = SlideSeconds;
        bool gameOverShown = false;
        MeetPartners();
        GameObject? environment = _environments?.environment;
        while (count < duration)
        {
            count += Time.DeltaTime;
            float t = Mathf.Clamp01(count / duration);
            if (level != null)
            {
                level.Transform.Position = start + (destination - start) * t;
                if (environment != null)
                    environment.Transform.Position = new Vector3(level.Transform.Position.X + 50f, 0f, 0f);
            }

            if (count >= 1.75f && !gameOverShown)
            {
                Required(_screens, "screen switcher (UI controller)")?.ShowGameOverUI();
                gameOverShown = true;
            }

            yield return null;
        }

        Required(_game, "game controller")?.DoGameOver();
    }
}
