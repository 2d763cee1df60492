using Subminer.Engine.Physics;
using Subminer.Engine.UI;

namespace Subminer.Game.Submarine;

/// <summary>
/// Drives the submarine: steering on the joystick, health and the steering hint. Steering is
/// relative: what counts is how far the finger has moved since it touched down, not where it is.
/// Stations, parking and selling live in the station half of this class.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>Full speed is reached (and lost again) after this many seconds of physics time.</summary>
    public const float RampSeconds = 5f;

    public static bool isContainerFull
    {
        get => ProcessState.PlayerControllerIsContainerFull.Value;
        set => ProcessState.PlayerControllerIsContainerFull.Value = value;
    }

    public static bool isSelling
    {
        get => ProcessState.PlayerControllerIsSelling.Value;
        set => ProcessState.PlayerControllerIsSelling.Value = value;
    }

    public static bool isIndicatorActivated
    {
        get => ProcessState.PlayerControllerIsIndicatorActivated.Value;
        set => ProcessState.PlayerControllerIsIndicatorActivated.Value = value;
    }

    /// <summary>1 while steering; decays slowly after release and drives the acceleration effect.</summary>
    public static float playerMovementSpeed
    {
        get => ProcessState.PlayerControllerPlayerMovementSpeed.Value;
        set => ProcessState.PlayerControllerPlayerMovementSpeed.Value = value;
    }

    public GameObject? player;
    public PlayerView? playerView;
    public Rigidbody? playerRb;
    public Transform? playerTransform;
    public Joystick? joystick;

    public float health;
    public float playerHealth = 60f;
    public float healthDownRate = 1f;
    public float speed;
    public float tempSpeed;
    public float count;
    public bool isTakingInput;
    public Vector3 lastPos;
    public Vector3 currentPos;
    public Vector3 direction;
    public float distance;
    public float angle;
    public float turnSmoothVelocity;
    public float turnSmoothTime = 0.1f;
    public float touchTimeLaps;

    public Transform? indicatorTarget;
    public Transform? sellingPoint;
    public Subminer.Engine.Animation.Animator? travelPointAnimator;
    public List<Vector3> listOfVerticsForContainerCover = new();

    /// <summary>The submarine templates by product; the scene sets it so a body can be cloned when none is placed.</summary>
    public Func<string, Prefab?>? submarineTemplate;

    protected override void Awake()
    {
        isSelling = false;
        isContainerFull = false;
        isIndicatorActivated = false;
        OnCreatedStations();
    }

    protected override void Start()
    {
        MeetPartners();
        ComputeSpeed();
        LevelController? levels = Levels;
        playerHealth = levels != null ? levels.levelTime : playerHealth;
        health = playerHealth;
        LoadProduct(ProductType.Submarine, Vector3.Zero, Quaternion.Identity);
        SetUpStationLocks();
    }

    /// <summary>
    /// The top speed from the bought speed steps. Read at the start of a run and again after every
    /// purchase at the upgrade point, so a step the player has just paid for shows on the next drive.
    /// </summary>
    public void ComputeSpeed()
    {
        float bought = StoreManager.instance != null
            ? StoreManager.instance.GetValue(UpgradeType.SubmarineSpeed)
            : Prefs.GetFloat(PrefKeys.SubmarineSpeed);
        LevelController? levels = Levels;
        float defaultSpeed = levels != null ? levels.defaultSpeed : 1f;
        speed = bought * 50f + defaultSpeed * 75f;
    }

    protected override void FixedUpdate() => PlayerMovement();

    protected override void Update()
    {
        bool touching = joystick != null && joystick.IsTakingInput;
        if (!touching && playerMovementSpeed > 0f)
            playerMovementSpeed -= Time.DeltaTime * 0.05f;
        if (playerTransform != null && !playerTransform.IsDestroyed)
        {
            Vector3 p = playerTransform.Position;
            if (p.Y != 0f)
                playerTransform.Position = new Vector3(p.X, 0f, p.Z);
        }
    }

    private LevelController? _levels;
    private UIController? _ui;
    private CameraController? _camera;

    /// <summary>
    /// Meets the partners once. The level controller (health, speed, models, station locks) is required;
    /// the screen switcher and the camera are optional: they only stage the station scenes (joystick off,
    /// camera to the station), and the submarine drives, mines and changes models without them. A call
    /// that comes before the submarine's own start (a purchase, a model swap) resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _levels = Required(registry?.levelController, "level controller");
        _ui = Optional(registry?.uiController);
        _camera = Optional(registry?.cameraController);
    }

    private LevelController? Levels
    {
        get
        {
            MeetPartners();
            return _levels;
        }
    }

    private UIController? Ui
    {
        get
        {
            MeetPartners();
            return _ui;
        }
    }

    private CameraController? Camera
    {
        get
        {
            MeetPartners();
            return _camera;
        }
    }

    public void IncreaseHealth(float amount) => health = MathF.Min(health + amount, playerHealth);

    public void DecreaseHealth(float amount) => health = MathF.Max(health - amount, 0f);

    /// <summary>One physics step of steering.</summary>
    public void PlayerMovement()
    {
        if (playerRb == null || playerTransform == null || playerTransform.IsDestroyed)
            return;
        float dt = Time.FixedDeltaTime;
        if (joystick != null && joystick.IsTakingInput)
        {
            Vector2 input = joystick.Direction;
            if (!isTakingInput)
            {
                // A new touch starts the ramp from rest, even while the submarine still glides.
                lastPos = currentPos = new Vector3(input.X, input.Y, 0f);
                isTakingInput = true;
                tempSpeed = 0f;
                count = 0f;
            }

            currentPos = new Vector3(input.X, input.Y, 0f);
            direction = new Vector3(currentPos.X - lastPos.X, 0f, currentPos.Y - lastPos.Y);
            distance = DragFactor(Vector3.Distance(currentPos, lastPos));
            if (count < 1f)
            {
                count += dt * (1f / RampSeconds);
                tempSpeed += (speed - tempSpeed) * Mathf.Clamp01(count);
            }

            playerRb.Velocity = playerTransform.Forward * (distance * tempSpeed * dt);
            angle = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
            float yaw = playerTransform.EulerAngles.Y;
            float smoothed = SmoothDampAngle(yaw, angle, ref turnSmoothVelocity, turnSmoothTime, dt);
            float newYaw = yaw + (smoothed - yaw) * Mathf.Clamp01(dt);
            playerTransform.Rotation = Quat.Euler(0f, newYaw, 0f);
            playerMovementSpeed = 1f;
            if (Prefs.GetInt(PrefKeys.TUTORIAL) == 0)
                Prefs.SetInt(PrefKeys.TUTORIAL, 1);
            touchTimeLaps = 0f;
            return;
        }

        if (isTakingInput)
        {
            count = 0f;
            isTakingInput = false;
            SlowDown(dt);
        }
        else if (count < 1f)
        {
            SlowDown(dt);
        }

        playerRb.Velocity = playerTransform.Forward * (distance * tempSpeed * dt);
        if (touchTimeLaps > 10f)
            Prefs.SetInt(PrefKeys.TUTORIAL, 0);
        else
            touchTimeLaps += dt;
    }

    /// <summary>Small drags keep their length; anything past 0.1 is tripled and capped at full.</summary>
    public static float DragFactor(float dragLength) => dragLength > 0.1f ? MathF.Min(dragLength * 3f, 1f) : dragLength;

    private void SlowDown(float dt)
    {
        count += dt * (1f / RampSeconds);
        tempSpeed *= 1f - Mathf.Clamp01(count);
    }

    /// <summary>Critically damped approach to an angle, taking the short way round.</summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + Mathf.DeltaAngle(current, target);
        return Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }

    /// <summary>Takes the body's view, rigid body and transform as the ones steering acts on.</summary>
    public void BindPlayer(GameObject body)
    {
        player = body;
        playerTransform = body.Transform;
        playerRb = body.GetComponent<Rigidbody>();
        playerView = body.GetComponent<PlayerView>();
        if (playerRb == null)
            Log.Error($"Submarine '{body.Name}' has no rigid body; it cannot be steered.");
    }

    /// <summary>Creation-time set-up of the stations: flags and the travel indicator.</summary>
    partial void OnCreatedStations();

    /// <summary>First-frame set-up of the store and parts-point locks.</summary>
    partial void SetUpStationLocks();
}
