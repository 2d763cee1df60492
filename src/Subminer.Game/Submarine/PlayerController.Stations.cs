/*
 * Ties the submarine to the level's stations: finds them, locks or opens them by level, parks at
 * them, sells cargo and aims the guidance arrow. ApplyStationLocks binds the references first and
 * then sets each lock, at once or through an unlocking scene. SellingNow starts the unloading,
 * whose steps call OnUnloadStep, and the last step calls CheckGuidance to choose the arrow's
 * target. Parking goes through one reused Parking routine that glides, settles and opens the
 * station's screen. The lock flags and indicatorTarget are the state these paths share.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.Physics;

namespace Subminer.Game.Submarine;

/// <summary>Stations: locks, parking, selling and the guidance arrow.</summary>
public sealed partial class PlayerController
{
    public const float ParkingSeconds = 1f;

    /// <summary>The child of the selling point that sold bricks fly into (the hall's hatch); the point itself when missing.</summary>
    public const string SellingIntakeName = "Intake";

    public Transform? upgradePoint;
    public Transform? upgradePointParking;
    public Transform? upgradePointCamera;
    public Animator? storeAnim;
    public Transform? storePoint;
    public Transform? storePointParking;
    public Transform? storePointCamera;
    public GameObject? lockedStore;
    public GameObject? unlockedStore;
    public Animator? partsAnim;
    public Transform? partsPointPoint;
    public Transform? partsPointParking;
    public Transform? partsPointCamera;
    public GameObject? lockedPartsPoint;
    public GameObject? unlockedPartsPoint;
    public Transform? travelPoint;
    public GameObject? travelPointIndicator;
    public Transform? travelPointCamera;
    /// <summary>
    /// Both flags start locked and are cleared by ApplyStationLocks or at the end of an unlocking
    /// scene. SetStoreVisual, SetPartsPointVisual and CheckGuidance read them.
    /// </summary>
    public bool isStoreLocked = true;
    public bool isPartsPointLocked = true;

    /// <summary>The travel marker starts hidden; the third badge's look shows it.</summary>
    partial void SetUpStationLocks() => ApplyStationLocks();

    /// <summary>
    /// Fills every station reference the scene left empty from the station volumes it holds, so the
    /// scene builder does not have to know each parking spot and camera point by hand.
    /// </summary>
    public void BindStations()
    {
        var checkers = new List<TriggerChecker>();
        IReadOnlyList<GameObject> roots = GameObject.Scene.RootObjects;
        // Inactive objects are searched too, because a station that is switched off must still be
        // found.
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(checkers, includeInactive: true);
        foreach (TriggerChecker c in checkers)
        {
            switch (c.station)
            {
                case GameLayers.SellingPoint:
                    // Each ??= fills only an empty reference, so one set earlier wins, and with
                    // two volumes of one station the first found supplies the values it has.
                    sellingPoint ??= c.Transform;
                    LevelController? level = Levels;
                    if (level != null)
                        level.stationGateAnimator ??= c.animator;
                    break;
                case GameLayers.UpgradePoint:
                    upgradePoint ??= c.Transform;
                    upgradePointParking ??= c.parking;
                    upgradePointCamera ??= c.cameraPoint;
                    break;
                case GameLayers.StorePoint:
                    storePoint ??= c.Transform;
                    storePointParking ??= c.parking;
                    storePointCamera ??= c.cameraPoint;
                    storeAnim ??= c.animator;
                    lockedStore ??= c.lockedLook;
                    unlockedStore ??= c.unlockedLook;
                    break;
                case GameLayers.PartsPoint:
                    partsPointPoint ??= c.Transform;
                    partsPointParking ??= c.parking;
                    partsPointCamera ??= c.cameraPoint;
                    partsAnim ??= c.animator;
                    lockedPartsPoint ??= c.lockedLook;
                    unlockedPartsPoint ??= c.unlockedLook;
                    break;
                case GameLayers.TravelPoint:
                    travelPoint ??= c.Transform;
                    travelPointCamera ??= c.cameraPoint;
                    travelPointAnimator ??= c.animator;
                    travelPointIndicator ??= c.indicator;
                    CameraController? cam = Camera;
                    if (cam != null)
                    {
                        cam.travelPointCamera ??= c.cameraPoint;
                        cam.travelPointIndicator ??= c.indicator;
                    }

                    break;
            }
        }
    }

    /// <summary>Locks or opens the store (level index 3 on) and the parts point (index 1 on); run after the submarine is built.</summary>
    public void ApplyStationLocks()
    {
        BindStations();
        travelPointIndicator?.SetActive(false);
        int n = Levels?.GetCurrentLevelIndex() ?? Prefs.GetInt(PrefKeys.LEVEL_KEY);
        if (n < 3)
        {
            isStoreLocked = true;
        }
        else if (n != 3 || Prefs.GetInt(PrefKeys.isStoreLocked) != 0)
        {
            // Reached above index 3, or at 3 once the stored flag is non-zero, meaning the
            // unlocking scene has already started once. The animator is switched off and the open
            // look is set directly.
            if (storeAnim != null)
                storeAnim.Enabled = false;
            // Must come before SetStoreVisual, which does nothing while the flag is true.
            isStoreLocked = false;
            SetStoreVisual();
        }
        else
        {
            // Index 3 with the stored flag still 0: isStoreLocked is left as it is until the scene
            // clears it.
            StartCoroutine(ShowStoreUnlockedAnimation());
        }

        if (n <= 0)
        {
            // The parts point follows the same three cases with index 1 as its threshold: 0 is
            // locked, 1 plays the scene until its flag is stored, 2 and up is open at once.
            isPartsPointLocked = true;
        }
        else if (n != 1 || Prefs.GetInt(PrefKeys.isPartsPointLocked) != 0)
        {
            if (partsAnim != null)
                partsAnim.Enabled = false;
            isPartsPointLocked = false;
            SetPartsPointVisual();
        }
        else
        {
            StartCoroutine(ShowPartsStoreUnlockedAnimation());
        }
    }

    public IEnumerator ShowStoreUnlockedAnimation()
    {
        yield return new WaitUntil(() => GlobalData.isInGamePlay);
        Ui?.VirtualJoyStick(false);
        // Despite the key's name, a stored 1 means the unlocking has begun. It is written before
        // the waits, so leaving midway does not replay the scene; the next ApplyStationLocks opens
        // the store directly.
        Prefs.SetInt(PrefKeys.isStoreLocked, 1);
        if (storePointCamera != null)
            MoveCamera(storePointCamera.Position, storePointCamera.EulerAngles, 1f);
        yield return new WaitForSeconds(0.5f);
        storeAnim?.SetTrigger(Content.StationContent.UnlockTrigger);
        StationFeedback.Sound("magic");
        yield return new WaitForSeconds(2f);
        // The store opens only here, about 2.5 seconds into the scene, so a sale that finishes
        // earlier cannot send the arrow to it.
        isStoreLocked = false;
        FocusCameraOnPlayer();
        Ui?.VirtualJoyStick(true);
    }

    public IEnumerator ShowPartsStoreUnlockedAnimation()
    {
        yield return new WaitUntil(() => GlobalData.isInGamePlay);
        Ui?.VirtualJoyStick(false);
        Prefs.SetInt(PrefKeys.isPartsPointLocked, 1);
        if (partsPointCamera != null)
            MoveCamera(partsPointCamera.Position, partsPointCamera.EulerAngles, 1f);
        yield return new WaitForSeconds(0.5f);
        partsAnim?.SetTrigger(Content.StationContent.UnlockTrigger);
        StationFeedback.Sound("magic");
        yield return new WaitForSeconds(2f);
        isPartsPointLocked = false;
        FocusCameraOnPlayer();
        Ui?.VirtualJoyStick(true);
    }

    public void SetStoreVisual()
    {
        if (isStoreLocked)
            return;
        lockedStore?.SetActive(false);
        unlockedStore?.SetActive(true);
        storePoint?.GameObject.SetActive(true);
    }

    public void SetPartsPointVisual()
    {
        if (isPartsPointLocked)
            return;
        lockedPartsPoint?.SetActive(false);
        unlockedPartsPoint?.SetActive(true);
        partsPointPoint?.GameObject.SetActive(true);
    }

    public void FocusCameraOnPlayer()
    {
        if (player == null)
            return;
        MoveCamera(player.Transform.Position, Vector3.Zero, 0.5f);
    }

    /// <summary>(bearing in degrees, distance) from the submarine to the arrow's target; (0, 0) without one.</summary>
    public (float angle, float distance) IndicatorTargetInfo()
    {
        if (indicatorTarget == null || player == null)
            return (0f, 0f);
        Vector3 target = indicatorTarget.Position;
        Vector3 sub = player.Transform.Position;
        // Atan2 with X first measures from +z towards +x, in the range -180 to 180. A target 3 to
        // +x and 4 to +z at the same height gives about 36.9 degrees and a distance of 5.
        float angle = MathF.Atan2(target.X - sub.X, target.Z - sub.Z) * 57.29578f;
        return (angle, Vector3.Distance(target, sub));
    }

    /// <summary>Starts a sale: at the selling point the container unloads; elsewhere only the flag is raised.</summary>
    public void SellingNow(ParkingAt parkinAt, float parkingTime)
    {
        _ = parkingTime;
        // FieldOfView lists no metal while this is set. It is raised before the early return, so
        // each kind of parking sets it.
        isSelling = true;
        if (parkinAt != ParkingAt.SellingPoint || playerView == null)
            return;
        // The burst size is worked out once, from the piece count at the start of the sale. The
        // step callback is made on the first sale and kept for later ones.
        int pieces = StoreManager.instance?.GetObjectInContainer() ?? Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
        PlayerView view = playerView;
        // The same bursts as the sale at the end of a level: 5 below 200 pieces, 25 from 1040, else a fortieth.
        view.StartCoroutine(view.UnloadAllMetalFromContainer(LevelController.BurstSize(pieces), _onUnloadStep ??= OnUnloadStep));
    }

    private Action<bool, int>? _onUnloadStep;

    private void OnUnloadStep(bool finished, int remaining)
    {
        _ = remaining;
        // Each unloading step repeats this: from the first one on the container no longer counts
        // as full, so its cover and corner points go.
        isContainerFull = false;
        playerView?.ShowContainerCover(false);
        listOfVerticsForContainerCover.Clear();
        if (finished)
            CheckGuidance();
    }

    /// <summary>After a sale, points the arrow once at the next station the balance can make use of.</summary>
    public void CheckGuidance()
    {
        int coins = StoreManager.instance?.GetCoin() ?? Prefs.GetInt(PrefKeys.COIN);
        Transform? target;
        // The branches are tried in order and each stores its own flag, so one call picks one
        // station and a station is not picked again while its flag is stored. With a balance that
        // stays at 2500 and both lockable stations open, three calls point to the upgrade point,
        // the parts point and the store in turn.
        if (Prefs.GetInt(PrefKeys.UPGRADE_POINT_INDICATOR_IS_SHOWN) == 0 && coins >= 200)
        {
            Prefs.SetInt(PrefKeys.UPGRADE_POINT_INDICATOR_IS_SHOWN, 1);
            target = upgradePoint;
        }
        else if (Prefs.GetInt(PrefKeys.PARTS_POINT_INDICATOR_IS_SHOWN) == 0 && coins >= 500 && !isPartsPointLocked)
        {
            Prefs.SetInt(PrefKeys.PARTS_POINT_INDICATOR_IS_SHOWN, 1);
            target = partsPointPoint;
        }
        else if (Prefs.GetInt(PrefKeys.STORE_POINT_INDICATOR_IS_SHOWN) == 0 && coins >= 2000 && !isStoreLocked)
        {
            Prefs.SetInt(PrefKeys.STORE_POINT_INDICATOR_IS_SHOWN, 1);
            target = storePoint;
        }
        else
        {
            return;
        }

        indicatorTarget = target;
        isIndicatorActivated = true;
        StationFeedback.Sound("clock");
    }

    /// <summary>Switches the arrow off when it leads to <paramref name="station"/> (compared by object name).</summary>
    public void ClearIndicatorFor(Transform? station)
    {
        if (!isIndicatorActivated || station == null || indicatorTarget == null)
            return;
        // Names are compared, not references, so another object of the same name also switches the
        // arrow off.
        if (indicatorTarget.GameObject.Name != station.GameObject.Name)
            return;
        isIndicatorActivated = false;
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.IndicatorShow(false);
    }

    /// <summary>
    /// Glides onto the station's parking spot, hands the camera to its camera point and opens its screen.
    /// One parking runs at a time: the routine is made with the submarine, so parking builds nothing.
    /// </summary>
    public IEnumerator ParkingNow(ParkingAt parkinAt, float parkingTime) => (_parking ??= new Parking(this)).At(parkinAt, parkingTime);

    private Parking? _parking;

    partial void OnCreatedStations()
    {
        travelPointIndicator?.SetActive(false);
        PrepareRoutine(_parking ??= new Parking(this));
    }

    /// <summary>
    /// A kind without a case here, such as SellingPoint, gets no spot, and Parking then goes
    /// straight to Open.
    /// </summary>
    private (Transform? Spot, Transform? CameraPoint) ParkingPoints(ParkingAt at) => at switch
    {
        ParkingAt.StorePoint => (storePointParking, storePointCamera),
        ParkingAt.UpgradePoint => (upgradePointParking, upgradePointCamera),
        ParkingAt.PartsPoint => (partsPointParking, partsPointCamera),
        _ => (null, null),
    };

    private void OpenStationScreen(ParkingAt at)
    {
        UIController? ui = Ui;
        switch (at)
        {
            case ParkingAt.PartsPoint:
                ui?.ShowPartsStore();
                break;
            case ParkingAt.UpgradePoint:
                ui?.ShowUpgradeStore();
                break;
            case ParkingAt.StorePoint:
                ui?.ShowStore();
                break;
        }

        StationFeedback.Sound("popup");
    }

    /// <summary>The glide onto a parking spot, written out as the steps an iterator would take.</summary>
    private sealed class Parking(PlayerController pc) : Routine
    {
        private readonly WaitForSeconds _settle = new(0.25f);
        private ParkingAt _at;
        private float _seconds;
        private int _step;
        private Transform? _spot;
        private Transform? _cameraPoint;
        private Transform _sub = null!;
        private Rigidbody? _rb;
        private float _count;
        private Vector3 _p0;
        private float _y0;
        private float _y1;

        /// <summary>
        /// Only sets the goal; the step is not touched. As the instance is shared, calling this
        /// during a glide would change the running one's duration and the screen it opens.
        /// </summary>
        public Parking At(ParkingAt at, float seconds)
        {
            _at = at;
            _seconds = seconds;
            return this;
        }

        /// <summary>
        /// A finished routine stands at step 3, where MoveNext returns false, so it needs this
        /// before it can run again.
        /// </summary>
        protected override void Rewind() => _step = 0;

        public override bool MoveNext()
        {
            // Step 0 reads the start pose and begins the glide, 1 glides on, 2 opens the screen
            // after the wait and 3 is the end. Returning true means the routine wants another
            // call.
            switch (_step)
            {
                case 0:
                    pc.Ui?.VirtualJoyStick(false);
                    (_spot, _cameraPoint) = pc.ParkingPoints(_at);
                    if (_spot == null || pc.player == null)
                    {
                        Log.Warn($"Parking at {_at} has no parking spot in this scene; opening its screen where the submarine is.");
                        return Open();
                    }

                    _sub = pc.player.Transform;
                    _rb = pc.player.GetComponent<Rigidbody>();
                    _count = 0f;
                    // The start pose is kept for the whole glide: each frame is computed from it,
                    // not from the last frame, so errors do not add up and t = 1 lands on the
                    // spot.
                    _p0 = _sub.Position;
                    _y0 = _sub.EulerAngles.Y;
                    _y1 = _spot.EulerAngles.Y;
                    _step = 1;
                    return Glide();
                case 1:
                    return Glide();
                case 2:
                    return Open();
                default:
                    return false;
            }
        }

        private bool Glide()
        {
            Transform spot = _spot!;
            // Zero seconds skips the glide, so the division below never meets a zero. With 1
            // second and frames of 0.4, t runs 0.4, 0.8 and 1 (clamped from 1.2), and the fourth
            // call takes the final branch.
            if (_count < _seconds)
            {
                _count += Time.DeltaTime;
                float t = Mathf.Clamp01(_count / _seconds);
                if (IsAlive(_sub))
                {
                    _sub.Position = _p0 + (spot.Position - _p0) * t;
                    // Raw Euler values on purpose: a turn from 350 to 10 sweeps back through 180.
                    _sub.Rotation = Quat.Euler(0f, _y0 + (_y1 - _y0) * t, 0f);
                }

                Current = null;
                return true;
            }

            if (IsAlive(_sub))
            {
                _sub.SetPositionAndRotation(spot.Position, spot.Rotation);
                _rb = _sub.GetComponent<Rigidbody>() ?? _rb;
                if (_rb != null)
                {
                    // Kinematic and without velocity, the body stays where it is parked instead of
                    // drifting on.
                    _rb.IsKinematic = true;
                    _rb.Velocity = Vector3.Zero;
                }
            }

            if (_cameraPoint != null)
                pc.MoveCamera(_cameraPoint.Position, _cameraPoint.EulerAngles, 0.5f);
            _step = 2;
            // A quarter second passes before step 2, half the camera move's time, so the screen
            // opens while the camera is still on its way.
            Current = _settle;
            return true;
        }

        private bool Open()
        {
            // Set before the screen opens, so a further MoveNext ends at once and the screen is
            // not opened twice.
            _step = 3;
            Current = null;
            pc.OpenStationScreen(_at);
            return false;
        }
    }

    /// <summary>At level end: glides to the origin facing +z, straight onto it on the last frame.</summary>
    public IEnumerator PlayerParkToCenter(float parkingTime)
    {
        if (player == null)
            yield break;
        Transform sub = player.Transform;
        float count = 0f;
        Vector3 p0 = sub.Position;
        float y0 = sub.EulerAngles.Y;
        while (count < parkingTime)
        {
            count += Time.DeltaTime;
            float t = Mathf.Clamp01(count / parkingTime);
            // The submarine may be destroyed between frames, in which case the glide just ends.
            if (!IsAlive(sub))
                yield break;
            // The goal is the origin, so the start values only need shrinking: from (8, 0, 4) and
            // yaw 200, t = 0.75 gives (2, 0, 1) and yaw 50. A yaw of 350 therefore turns down
            // through 180.
            sub.Position = p0 * (1f - t);
            sub.Rotation = Quat.Euler(0f, y0 * (1f - t), 0f);
            yield return null;
        }
    }

    private void MoveCamera(Vector3 position, Vector3 euler, float seconds)
    {
        Camera?.MoveCametaTo(position, euler, seconds, false);
    }

    internal enum HapticPulse
    {
        Medium,
        Heavy,
    }

    /// <summary>The sounds and pulses of the stations; a scene without a sound manager stays silent.</summary>
    internal static class StationFeedback
    {
        /// <summary>Plays the sound manager's source of this name.</summary>
        public static void Sound(string name)
        {
            SoundManager? sm = SoundManager.Instance;
            // The instance is checked for being alive, not just for null, since it may refer to a
            // destroyed manager.
            if (IsAlive(sm))
                sm!.PlayNamed(name);
        }

        /// <summary>One of the sound manager's haptic pulses.</summary>
        public static void Haptic(HapticPulse pulse)
        {
            SoundManager? sm = SoundManager.Instance;
            if (!IsAlive(sm))
                return;
            if (pulse == HapticPulse.Heavy)
                sm!.HapticHeavy();
            else
                sm!.HapticMedium();
        }
    }
}
