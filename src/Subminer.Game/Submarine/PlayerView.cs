using Subminer.Engine.Physics;
using Subminer.Engine.Rendering;

namespace Subminer.Game.Submarine;

/// <summary>
/// The submarine model's view. This side is the weapons: the turrets fire volleys of pooled missiles
/// on their own at a listed rock, and each frame ties detection to firing, collecting and boosters.
/// </summary>
public sealed partial class PlayerView : Behaviour
{
    public const int FallbackMissileSlot = 0;
    private static readonly Func<int> s_shown = static () => Current?.lastBrick ?? 0;

    public Rigidbody? playerRB;
    public FieldOfView? fieldOfView;
    public ParticleEffect? accelerationEffect;
    public List<Transform> turrets = new();
    public List<ParticleEffect> turretsEffect = new();
    public bool reloadingWeapon;
    private float reloadingTime = 0.22f;
    public List<GameObject> magazine = new();
    // A volley picks from every rock in range: room for all one detection pass finds.
    public List<GameObject> targets = new(FieldOfView.HitRoom);

    /// <summary>The submarine's view: the player controller's, or the last one created when there is no controller.</summary>
    public static PlayerView? Current
    {
        get
        {
            // Optional: a scene may hold a submarine view and no controller registry.
            PlayerView? view = Optional(Controller.self)?.playerController?.playerView;
            if (IsAlive(view))
                return view;
            return IsAlive(ProcessState.PlayerViewLast.Value) ? ProcessState.PlayerViewLast.Value : null;
        }
    }

    /// <summary>Seconds of frame time between a volley and the next try.</summary>
    public float ReloadingTime => reloadingTime;

    /// <summary>Volleys that sent missiles, for the state dump.</summary>
    public int VolleyCount { get; private set; }

    protected override void Awake()
    {
        ProcessState.PlayerViewLast.Value = this;
        reloadingWeapon = false;
        turretsEffect.Clear();
        for (int i = 0; i < turrets.Count; i++)
        {
            ParticleEffect? fx = turrets[i].GameObject.GetComponentInChildren<ParticleEffect>(true);
            if (fx != null)
                turretsEffect.Add(fx);
        }

        playerRB ??= GetComponentInParent<Rigidbody>();
        // The registry may not be awake yet; Start names a missing owner.
        PlayerController? owner = GetComponentInParent<PlayerController>() ?? Optional(Controller.self)?.playerController;
        if (owner != null && !IsAlive(owner.playerView))
            owner.playerView = this;
        AwakeContainer();
        GameStateReport.bricksShown = s_shown;
        Runtime.State.Register("mining", _report ??= Report);
    }

    protected override void OnDestroy()
    {
        Runtime.State.Unregister("mining", _report);
    }

    private PlayerController? _player;
    private LevelController? _levels;
    private ObjectPool? _projectiles;
    private ObjectPool? _objectPool;

    protected override void Start()
    {
        MeetPartners();
        ReserveMissiles();
        ReserveSale();
    }

    // A sale flies every brick of a full container to the station at once, each with its dollar marker: as
    // many of each as the biggest container the upgrades allow are made with the submarine, so no sale
    // builds any, not even after a capacity upgrade. The unload routine is made here too.
    private void ReserveSale()
    {
        PrepareUnload();
        LevelController? levels = _levels;
        int most = Math.Min(levels != null ? levels.MostObjectsInContainer() : Capacity(), bricks.Count);
        if (most <= 0)
            return;
        _projectiles?.Reserve(BrickCopySlot, most);
        _objectPool?.Reserve(DollarMarkerSlot, most);
        // The markers ride on the submarine while they show.
        Transform.ReserveChildren(most);
    }

    /// <summary>Seconds a missile is out of the pool after its launch: its flight, then the burst it shows.</summary>
    public const float MissileRoundTrip = 4f;

    // Every turret launches once a reload, and each missile is gone for a round trip: that many are made
    // with the model, so a long fight never builds one.
    private void ReserveMissiles()
    {
        if (_projectiles == null || turrets.Count == 0 || !(reloadingTime > 0f))
            return;
        int perTurret = (int)MathF.Ceiling(MissileRoundTrip / reloadingTime) + 1;
        _projectiles.Reserve(GetProjecttileIndex(), turrets.Count * perTurret);
    }

    /// <summary>
    /// Meets the partners once, all required: the submarine's controller (guidance, cover points, the
    /// selling point), the level controller (capacity, models) and the two pools the turrets and the
    /// sale draw from. A body built mid-run fills its container before its start, so that resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _player = Required(GetComponentInParent<PlayerController>() ?? registry?.playerController, "submarine (player controller)");
        _levels = Required(registry?.levelController, "level controller");
        _projectiles = Required(registry?.enemyController?.projectilePool, "projectile pool (enemy controller)");
        _objectPool = Required(registry?.objectController?.objectPool, "object pool (object controller)");
    }

    protected override void Update()
    {
        if (PlayerController.isIndicatorActivated)
            ShowIndicator();

        if (magazine.Count == 0 && !GlobalData.isInStore)
            LoadMaganize();

        if (GlobalData.isInGamePlay && GlobalData.isToMove && !GlobalData.isInStore)
        {
            if (!reloadingWeapon && magazine.Count > 0)
                StartCoroutine(ShootAt());
            if (fieldOfView != null && fieldOfView.powerUnderAttackRange.Count > 0)
            {
                if (PlayerController.isContainerFull)
                    MetalMoveAway();
                else
                    PreparateToCollectPower();
            }

            if (fieldOfView != null && fieldOfView.boosterUnderAttackRange.Count > 0)
                BoostNow();
            if (playerRB != null && playerRB.IsKinematic)
                playerRB.IsKinematic = false;
        }

        if (accelerationEffect != null)
            accelerationEffect.Rate = Mathf.Clamp(PlayerController.playerMovementSpeed * 10f, 0f, 10f);
    }

    // The arrow to the station the player should visit next, by its bearing from here.
    private void ShowIndicator()
    {
        MeetPartners();
        PlayerController? player = _player;
        if (player?.indicatorTarget == null || !IsAlive(GamePlayUI.instance))
            return;
        Vector3 d = player.indicatorTarget.Position - Transform.Position;
        GamePlayUI.instance!.IndicatorShow(true, Mathf.Bearing(d.X, d.Z));
    }

    public void LoadMaganize()
    {
        MeetPartners();
        ObjectPool? pool = _projectiles;
        if (pool == null)
            return;
        int slot = GetProjecttileIndex();
        for (int i = 0; i < turrets.Count; i++)
        {
            GameObject? missile = pool.Pool(slot);
            if (missile == null)
                return;
            Transform turret = turrets[i];
            missile.Transform.SetParent(turret, true);
            missile.Transform.SetPositionAndRotation(turret.Position, turret.Rotation);
            missile.Transform.LocalScale = Vector3.One;
            missile.SetActive(true);
            magazine.Add(missile);
        }
    }

    public void UnloadMagazine()
    {
        if (magazine.Count == 0)
            return;
        for (int i = 0; i < magazine.Count; i++)
        {
            GameObject missile = magazine[i];
            missile.Transform.SetParent(null, true);
            missile.Transform.LocalScale = Vector3.One;
            missile.SetActive(false);
        }

        magazine.Clear();
    }

    /// <summary>One volley at a random target in range, then the reload; one routine object, started again for every volley.</summary>
    public IEnumerator ShootAt() => _volley ??= new Volley(this);

    private Volley? _volley;

    // Fires the loaded magazine at a random target in range, if there is one.
    private void FireVolley()
    {
        targets.Clear();
        int selectedTarget = 0;
        if (fieldOfView != null && fieldOfView.victimUnderAttackRange.Count > 0)
        {
            targets.AddRange(fieldOfView.victimUnderAttackRange);
            selectedTarget = Runtime.Random.RangeInclusive(0, targets.Count - 1);
        }

        if (magazine.Count > 0 && targets.Count > 0)
        {
            Vector3 direction = TargetDirection(selectedTarget);
            Transform aim = targets[selectedTarget].Transform;
            for (int i = 0; i < magazine.Count; i++)
            {
                GameObject missile = magazine[i];
                missile.Transform.SetParent(null, true);
                missile.Transform.LocalScale = Vector3.One;
                missile.GetComponent<ProjectileView>()?.ThrowNow(direction, aim);
                if (i < turretsEffect.Count)
                    turretsEffect[i].Play();
            }

            magazine.Clear();
            VolleyCount++;
        }
    }

    private sealed class Volley : Routine
    {
        private readonly PlayerView _view;
        private bool _fired;
        private float _elapsed;

        public Volley(PlayerView view) => _view = view;

        protected override void Rewind() => _fired = false;

        public override bool MoveNext()
        {
            PlayerView v = _view;
            if (!_fired)
            {
                _fired = true;
                v.FireVolley();
                v.reloadingWeapon = true;
                _elapsed = 0f;
            }

            if (_elapsed < v.reloadingTime)
            {
                _elapsed += Time.DeltaTime;
                return true;
            }

            v.reloadingWeapon = false;
            return false;
        }
    }

    /// <summary>From the submarine (not the turret) towards target <paramref name="selectedTarget"/>; forward when it is gone.</summary>
    public Vector3 TargetDirection(int selectedTarget)
    {
        if (selectedTarget >= 0 && selectedTarget < targets.Count)
        {
            GameObject target = targets[selectedTarget];
            if (!target.IsDestroyed)
            {
                Vector3 d = target.Transform.Position - Transform.Position;
                if (d.LengthSquared() > 1e-12f)
                    return Vector3.Normalize(d);
            }
        }

        return Transform.Forward;
    }

    /// <summary>The shared-pool slot of the selected missile model.</summary>
    public int GetProjecttileIndex()
    {
        string id = StoreManager.instance != null ? StoreManager.instance.GetSelect(nameof(ProductType.Missile)) : Prefs.GetString(PrefKeys.Select(ProductType.Missile));
        return MissileSlot(id);
    }

    public static int MissileSlot(string? id) => id switch
    {
        "missile1" => 9,
        "missile2" => 10,
        "missile3" => 11,
        "missile4" => 12,
        "missile5" => 13,
        _ => FallbackMissileSlot,
    };

    public void BoostNow()
    {
        GamePlayUI? hud = GamePlayUI.instance;
        if (!IsAlive(hud) || hud!.boosterAlertFor != null || fieldOfView == null || fieldOfView.boosterUnderAttackRange.Count == 0)
            return;
        // Detection lists only every quarter second: a booster taken or dismissed since is back in its
        // pool, and offering it again would bring it back to life.
        GameObject? booster = null;
        List<GameObject> listed = fieldOfView.boosterUnderAttackRange;
        for (int i = 0; i < listed.Count && booster == null; i++)
        {
            if (listed[i] != null && listed[i].ActiveInHierarchy)
                booster = listed[i];
        }

        if (booster == null)
            return;
        hud.boosterAlertFor = booster;
        if (booster.Layer == Layers.NameToLayer(GameLayers.Magnet))
            hud.ShowMagnetAlert();
        else if (booster.Layer == Layers.NameToLayer(GameLayers.Dynamite))
            hud.ShowDynamiteAlert();
    }
}
