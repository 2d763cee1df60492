using Subminer.Game.Interface.Incentives;

namespace Subminer.Game.Interface;

/// <summary>
/// The calls the screens make into the submarine, the camera, the world and the services.
/// Kept in one place so each screen reads as its own story and a missing partner is a no-op.
/// </summary>
internal static class HudLinks
{

    public static LevelController? Levels => Controller.self?.levelController;

    public static PlayerController? Player => Controller.self?.playerController;

    public static StoreManager? Store => Behaviour.IsAlive(StoreManager.instance) ? StoreManager.instance : null;

    private static ObjectController? Objects => Controller.self?.objectController;

    /// <summary>Whether the magnet booster is running; the object controller owns it, so it outlives the HUD's active state.</summary>
    public static bool MagnetOn
    {
        get => Objects?.isMagnetBoosterOn ?? ProcessState.HudLinksMagnetOn.Value;
        set
        {
            ObjectController? o = Objects;
            if (o != null)
                o.isMagnetBoosterOn = value;
            else
                ProcessState.HudLinksMagnetOn.Value = value;
        }
    }

    /// <summary>Seconds of magnet left.</summary>
    public static float MagnetTime
    {
        get => Objects?.magnetBoosterTimeCount ?? ProcessState.HudLinksMagnetTime.Value;
        set
        {
            ObjectController? o = Objects;
            if (o != null)
                o.magnetBoosterTimeCount = value;
            else
                ProcessState.HudLinksMagnetTime.Value = value;
        }
    }

    /// <summary>Rocks still standing in the level.</summary>
    public static int RocksLeft => ObjectController.allRocks.Count;

    public static void CheckSound()
    {
        if (Behaviour.IsAlive(SoundManager.Instance))
            SoundManager.Instance!.CheckSound();
    }

    public static void ReportLevelStart(int number, string name, int loopCount) => AnalyticsService.LevelStart(number, name, loopCount);

    public static void IncreaseHealth(float amount) => Player?.IncreaseHealth(amount);

    public static void FocusCameraOnPlayer() => Player?.FocusCameraOnPlayer();

    /// <summary>The camera's look at the travel point; <paramref name="done"/> hears whether it ran to the end.</summary>
    public static void FocusTravelPoint(Action<bool> done)
    {
        CameraController? camera = Controller.self?.cameraController;
        if (camera != null && camera.IsActiveAndEnabled)
            camera.StartCoroutine(camera.FocusingTravelPoint(done));
        else
            done(true);
    }

    /// <summary>Mounts the selected model of <paramref name="type"/> at the pose of <paramref name="holder"/>.</summary>
    public static void LoadProduct(ProductType type, Transform? holder)
    {
        PlayerController? p = Player;
        if (p == null)
            return;
        if (holder != null)
            p.LoadProduct(type, holder);
        else
            p.LoadProduct(type, p.playerTransform != null ? p.playerTransform.Position : Vector3.Zero, p.playerTransform != null ? p.playerTransform.Rotation : Quaternion.Identity);
    }

    public static Transform? StorePointParking() => Player?.storePointParking;

    public static Transform? PartsPointParking() => Player?.partsPointParking;

    public static Transform? TravelPoint() => Player?.travelPoint;

    /// <summary>Asks a dynamite pickup to blast; the answer comes back through <paramref name="result"/> (rocks hit, success).</summary>
    public static void DynamiteBlast(GameObject pickup, Action<float, bool> result)
    {
        PowerView? power = pickup.GetComponent<PowerView>();
        if (power != null)
            power.DynamiteBlast(result);
        else
            Log.Warn("Booster '" + pickup.Name + "' cannot blast; its alert stays open.");
    }

    /// <summary>Flips one of the sound manager's switches; it answers with the new state.</summary>
    public static void ToggleSetting(ToggleIconType toggle, Action<bool> answer)
    {
        SoundManager? sm = SoundManager.Instance;
        if (!Behaviour.IsAlive(sm))
            return;
        switch (toggle)
        {
            case ToggleIconType.Sound:
                sm!.ToggleSound(answer);
                break;
            case ToggleIconType.Music:
                sm!.ToggleMusic(answer);
                break;
            case ToggleIconType.Vibration:
                sm!.ToggleVibration(answer);
                break;
        }
    }

    /// <summary>The reward message box of the incentive pop-up; the modal dialog carries it when that screen is missing.</summary>
    public static void OpenMessageBox(string details, string button)
    {
        if (Behaviour.IsAlive(IncentivePopUp.Instance))
            IncentivePopUp.Instance!.Open(details, button, false, s_nothing);
        else if (Behaviour.IsAlive(PopUp.Instance))
            PopUp.Instance!.Open("", details, button, "", false);
        else
            Log.Info("Reward: " + details);
    }

    public static void OpenCoinBox()
    {
        if (Behaviour.IsAlive(IncentivePopUp.Instance))
            IncentivePopUp.Instance!.OpenCoinPopUp();
        else
            Log.Warn("Coin box: the incentive pop-up is not in this scene.");
    }

    /// <summary>The daily gift waits its hours again from now, and the first-time gift counts as taken.</summary>
    public static void RestartDailyOffer()
    {
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
    }

    private static readonly Action<bool> s_nothing = static _ => { };
}
