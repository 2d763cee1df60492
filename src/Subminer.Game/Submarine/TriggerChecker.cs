/*
 * Turns physics contacts into station actions, choosing the action by the layer name of the
 * volume's own object. An entering player passes two gates: GlobalData.isInStore, which blocks
 * entry handling, and the UI controller's lastStorePoint, which Arm compares and updates. Parking
 * stations then go through Park or Locked, while the travel point opens the map directly. Selling
 * runs from the stay event instead, and PlayerController.isSelling is shared with the container's
 * unload routine, which reads it to decide whether to go on.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.Physics;

namespace Subminer.Game.Submarine;

/// <summary>
/// Sits on every station volume and on the reset volume: entering parks, sells or opens the map,
/// staying in the selling volume sells, leaving any volume lets a running sale end.
/// </summary>
public sealed class TriggerChecker : Behaviour
{
    public Collider? collider;
    public int selfLayer;

    /// <summary>The station's layer name, so the player controller can find its parts in the scene.</summary>
    public string station = "";
    public Transform? parking;
    public Transform? cameraPoint;
    public Animator? animator;
    public GameObject? lockedLook;
    public GameObject? unlockedLook;
    public GameObject? indicator;

    protected override void Awake()
    {
        collider = GetComponent<Collider>();
        // Read once here; the station's identity does not follow a later change of the object's
        // layer.
        selfLayer = GameObject.Layer;
        // A name set before Awake wins over the layer's name.
        if (station.Length == 0)
            station = Layers.LayerToName(selfLayer);
    }

    private PlayerController? _player;
    private UIController? _ui;
    private LevelController? _levels;

    protected override void Start() => MeetPartners();

    /// <summary>
    /// Meets the submarine that parks here, the screen switcher that opens the station's screen and the
    /// level controller (the travel map's level) once; all are required. A trigger before the
    /// station's own start resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _player = Required(registry?.playerController, "submarine (player controller)");
        _ui = Required(registry?.uiController, "screen switcher (UI controller)");
        _levels = Required(registry?.levelController, "level controller");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Comes before the reset branch too, so while a store is open the reset volume neither
        // re-arms stations nor removes metal.
        if (GlobalData.isInStore)
            return;
        MeetPartners();
        PlayerController? pc = _player;
        UIController? ui = _ui;
        string self = Layers.LayerToName(selfLayer);
        bool isPlayer = IsPlayer(other);

        if (self == GameLayers.ResetStore)
        {
            if (isPlayer)
            {
                // Arm compares against layer indices, and -1 matches none, so the next station
                // entered is accepted, even the one just left.
                if (ui != null)
                    ui.lastStorePoint = -1;
                CheckAndStopSelling();
            }
            else if (Layers.LayerToName(other.GameObject.Layer) == GameLayers.Metal)
            {
                other.GameObject.SetActive(false);
            }

            return;
        }

        if (!isPlayer || pc == null || ui == null)
            return;

        // The selling point has no case here: entering it leaves lastStorePoint alone, and
        // OnTriggerStay starts the sale.
        switch (self)
        {
            case GameLayers.UpgradePoint:
                if (!Arm(ui))
                    return;
                Park(pc, ParkingAt.UpgradePoint, pc.upgradePoint);
                break;
            case GameLayers.StorePoint:
                if (!Arm(ui))
                    return;
                // Checked after Arm, so the alert shows once per arming: entering the same locked
                // store again does nothing until the reset volume or another station intervenes.
                if (pc.isStoreLocked)
                {
                    Locked(ui, GamePlayUI.instance?.alert_StoreLocked);
                    return;
                }

                Park(pc, ParkingAt.StorePoint, pc.storePoint);
                break;
            case GameLayers.PartsPoint:
                if (!Arm(ui))
                    return;
                if (pc.isPartsPointLocked)
                {
                    Locked(ui, GamePlayUI.instance?.alert_PartsPointLocked);
                    return;
                }

                Park(pc, ParkingAt.PartsPoint, pc.partsPointPoint);
                break;
            case GameLayers.TravelPoint:
                if (!Arm(ui))
                    return;
                // Repeats by hand the steps of Park that apply, because no parking routine runs
                // here; a change to Park's sequence may be needed here as well.
                GlobalData.isInStore = true;
                ui.VirtualJoyStick(false);
                int current = _levels?.GetCurrentLevelIndex() ?? Prefs.GetInt(PrefKeys.LEVEL_KEY);
                // A newly unlocked level takes precedence: with current level 3 and level 4 just
                // unlocked, the map opens at 4.
                int mapLevel = LevelController.isNewLevelUnlocked ? LevelController.unlockedLevel : current;
                if (IsAlive(GamePlayUI.instance))
                    GamePlayUI.instance!.LoadMap(mapLevel, true);
                CheckAndStopSelling();
                pc.ClearIndicatorFor(pc.travelPoint);
                pc.travelPointIndicator?.SetActive(false);
                PlayerController.StationFeedback.Sound("parking");
                PlayerController.StationFeedback.Haptic(PlayerController.HapticPulse.Heavy);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Keeps a second sale from starting over a running one. If a sale ends with pieces left
        // and the player still inside, a later stay event can start another.
        if (PlayerController.isSelling)
            return;
        if (Layers.LayerToName(selfLayer) != GameLayers.SellingPoint || !IsPlayer(other))
            return;
        int pieces = StoreManager.instance?.GetObjectInContainer() ?? Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
        if (pieces <= 0)
            return;
        MeetPartners();
        PlayerController? pc = _player;
        if (pc == null)
            return;
        pc.SellingNow(ParkingAt.SellingPoint, 1f);
        pc.ClearIndicatorFor(pc.sellingPoint);
    }

    protected override void OnTriggerExit(Collider other) => CheckAndStopSelling();

    /// <summary>Lets a running sale end after its current level; only while a run is in play.</summary>
    public void CheckAndStopSelling()
    {
        // The unload routine reads this flag only at the end of a level of up to 25 bricks.
        // Leaving with 60 bricks during the first level still unloads down to 50 before it stops.
        if (PlayerController.isSelling && GlobalData.isInGamePlay)
            PlayerController.isSelling = false;
    }

    /// <summary>The same station is not entered twice in a row; the reset volume or another station re-arms it.</summary>
    private bool Arm(UIController ui)
    {
        if (selfLayer == ui.lastStorePoint)
            return false;
        ui.lastStorePoint = selfLayer;
        return true;
    }

    /// <summary>
    /// Refuses nothing itself, so callers must run Arm and any lock check first.
    /// </summary>
    private void Park(PlayerController pc, ParkingAt at, Transform? guidanceTarget)
    {
        GlobalData.isInStore = true;
        pc.StartCoroutine(pc.ParkingNow(at, PlayerController.ParkingSeconds));
        CheckAndStopSelling();
        pc.ClearIndicatorFor(guidanceTarget);
        PlayerController.StationFeedback.Sound("parking");
        PlayerController.StationFeedback.Haptic(PlayerController.HapticPulse.Heavy);
    }

    /// <summary>
    /// Leaves isInStore untouched, so other stations still respond after the alert.
    /// </summary>
    private static void Locked(UIController ui, GameObject? alert)
    {
        ui.VirtualJoyStick(false);
        alert?.SetActive(true);
        PlayerController.StationFeedback.Sound("warning");
        PlayerController.StationFeedback.Haptic(PlayerController.HapticPulse.Medium);
    }

    private static bool IsPlayer(Collider other)
    {
        if (Layers.LayerToName(other.GameObject.Layer) == GameLayers.Player)
            return true;
        // The touching collider may sit on a child object with another layer; the object holding
        // its rigidbody then decides.
        Rigidbody? rb = other.AttachedRigidbody;
        return rb != null && Layers.LayerToName(rb.GameObject.Layer) == GameLayers.Player;
    }
}
