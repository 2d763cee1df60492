using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Autoplay;

/// <summary>
/// A scripted player for soak runs and demos. It has only what a person has: it drags the joystick
/// and clicks buttons where they are drawn, through the same input queue a recorded script feeds.
/// It mines the nearest rock, sells when the container is full, buys upgrades it can afford at the
/// upgrade point and travels on once the level's first badge is earned.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    public const string StateName = "autoplay";

    /// <summary>Where the thumb rests for steering, as a fraction of the window: the free lower middle.</summary>
    public static readonly Vector2 ThumbAt = new(0.5f, 0.79f);

    /// <summary>How far the thumb drags, in canvas units (a full deflection is 100).</summary>
    public const float DragReach = 90f;

    /// <summary>The short drag used while turning towards a new heading (a tenth of a full deflection).</summary>
    public const float TurnReach = 9f;

    /// <summary>Seconds the thumb rests after touching down, longer than a physics step.</summary>
    public const float TouchSettle = 0.08f;

    public string goal = "wait";

    // The tallies cover the whole launch: every travel reloads the scene and brings a new pilot.

    /// <summary>Pop-up buttons in the order a player would reach for them.</summary>
    private static readonly string[] AlertAnswers = { "Take", "Ok", "Close" };

    /// <summary>How near the pilot parks by a rock before it lets the turrets fire.</summary>
    public const float CloseToRock = 2.1f;

    /// <summary>The mining ground: rocks further from the centre than this are left alone.</summary>
    public const float MiningRadius = 11f;

    private readonly Dictionary<GameObject, float> _skipUntil = new();
    private InputState? _input;
    private float _tookAt = -1f;
    private int _waited;
    private bool _held;
    private float _pressedAt;
    private Vector2 _pressAt;
    private Func<object?>? _report;
    private readonly List<Button> _buttons = new();
    private Vector3 _lastPos;
    private float _stuckFor;

    /// <summary>The one call the gameplay scene makes: adds the pilot when the launch asked for it.</summary>
    public static AutoPilot? AttachIfEnabled(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Autoplay)
            return null;
        var go = new GameObject(runtime, "Auto Pilot");
        return go.AddComponent<AutoPilot>();
    }

    protected override void Start()
    {
        _input = Runtime.Input;
        if (!ReferenceEquals(ProcessState.AutoPilotCountedFor.Value, Runtime))
        {
            ProcessState.AutoPilotCountedFor.Value = Runtime;
            ProcessState.AutoPilotClicks.Value = ProcessState.AutoPilotUpgradesBought.Value = ProcessState.AutoPilotSales.Value = ProcessState.AutoPilotTravels.Value = 0;
        }

        _report = Report;
        Runtime.State.Register(StateName, _report);
        StartCoroutine(Play());
    }

    protected override void OnDestroy()
    {
        if (_report != null)
            Runtime.State.Unregister(StateName, _report);
    }

    private object Report() => new Dictionary<string, object>
    {
        ["goal"] = goal,
        ["clicks"] = ProcessState.AutoPilotClicks.Value,
        ["upgradesBought"] = ProcessState.AutoPilotUpgradesBought.Value,
        ["sales"] = ProcessState.AutoPilotSales.Value,
        ["travels"] = ProcessState.AutoPilotTravels.Value,
    };

    /// <summary>Names what the pilot is up to; each change is logged so a soak run can be read back.</summary>
    private void Goal(string next)
    {
        if (next == goal)
            return;
        goal = next;
        if (!next.StartsWith("mine", StringComparison.Ordinal))
            Log.Info("autoplay: " + next + " at " + Time.TimeSinceStart.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    private IEnumerator Play()
    {
        while (true)
        {
            // Screens first: whatever is open gets answered before the submarine moves again.
            if (Open(Ui?.upgradeStore))
            {
                yield return UpgradeScreen();
                continue;
            }

            if (Open(Ui?.store) || Open(Ui?.parts))
            {
                Goal("leave store");
                yield return ClickNamed(OpenScreen(), "Close");
                yield return Frames(10);
                continue;
            }

            GameObject? map = MapPanel();
            if (map != null)
            {
                yield return MapScreen(map);
                continue;
            }

            if (!GlobalData.isInGamePlay || Player?.player == null || !JoystickShown)
            {
                Release();
                if (GlobalData.isInGamePlay && !GlobalData.isInStore && Ui != null && Ui.virtualJoyStick != null && !JoystickShown)
                {
                    _waited += 10;
                    // Give scripted looks (an unlock, the travel-point look) time to hand the stick back.
                    if (_waited > 240)
                        yield return CloseAlerts();
                }
                else
                {
                    _waited = 0;
                }

                Goal("wait");
                yield return Frames(10);
                continue;
            }

            yield return Decide();
        }
    }

    private IEnumerator Decide()
    {
        PlayerController pc = Player!;
        int pieces = Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
        int capacity = Levels?.MaxObjectsInContainer() ?? 25;
        bool rocksLeft = NearestRock() != null;

        if (pc.sellingPoint != null && pieces > 0 && (PlayerController.isContainerFull || pieces >= capacity || !rocksLeft))
        {
            yield return Sell(pc.sellingPoint);
            yield break;
        }

        if (pc.upgradePoint != null && CheapestUpgrade() is int cost && cost <= Coins)
        {
            yield return VisitStation(pc.upgradePoint, "upgrade", GameLayers.UpgradePointLayer);
            yield break;
        }

        if (pc.travelPoint != null && ReadyToTravel(out _))
        {
            // Cash the cargo in first: the coins are worth more here, at the upgrade point, than after the trip.
            if (pieces >= 10 && pc.sellingPoint != null)
            {
                yield return Sell(pc.sellingPoint);
                yield break;
            }

            yield return VisitStation(pc.travelPoint, "travel", GameLayers.TravelPointLayer);
            yield break;
        }

        GameObject? rock = NearestRock();
        if (rock != null)
        {
            yield return Mine(rock);
            yield break;
        }

        Goal("idle");
        Release();
        yield return Frames(30);
    }

    // ------------------------------------------------------------------ the world

    private IEnumerator Mine(GameObject rock)
    {
        Goal("mine " + rock.Name);
        float time = 0f;
        float stuck = 0f;
        Vector3 last = SubPosition;
        while (IsAlive(rock.Transform) && rock.ActiveInHierarchy && CanDrive && !PlayerController.isContainerFull)
        {
            Vector3 to = rock.Transform.Position - SubPosition;
            to.Y = 0f;
            float d = to.Length();
            float bearing = Mathf.Bearing(to.X, to.Z);
            if (d > CloseToRock)
            {
                Steer(bearing);
                stuck = Vector3.Distance(SubPosition, last) < 0.005f ? stuck + Time.DeltaTime : 0f;
            }
            else if (MathF.Abs(Mathf.DeltaAngle(SubYaw, bearing)) > 25f)
            {
                // Close enough: face it and let the turrets work.
                Steer(bearing);
            }
            else
            {
                Release();
            }

            last = SubPosition;
            time += Time.DeltaTime;
            // A rock that cannot be reached or hit is left for a while; others come first.
            if (stuck > 2.5f || time > 15f)
            {
                _skipUntil[rock] = Time.TimeSinceStart + 45f;
                break;
            }

            yield return null;
        }

        Release();
    }

    private IEnumerator Sell(Transform sellingPoint)
    {
        Goal("sell");
        yield return DriveTo(sellingPoint.Position, 0.6f, 40f);
        Release();
        if (!PlayerController.isSelling)
            yield break;
        float waited = 0f;
        while (Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER) > 0 && waited < 40f && PlayerController.isSelling && CanDrive)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        ProcessState.AutoPilotSales.Value++;
        yield return Frames(30);
        // Out past the reset ring, so the stations can be entered again.
        yield return DriveTo(Vector3.Zero, 2f, 20f);
    }

    private IEnumerator VisitStation(Transform station, string name, int layer)
    {
        Goal(name);
        if (Ui != null && Ui.lastStorePoint == layer)
            yield return DriveTo(Vector3.Zero, 2f, 20f);
        yield return DriveTo(station.Position, 0.6f, 40f);
        Release();
        yield return Frames(90);
        if (!GlobalData.isInStore)
            yield return DriveTo(Vector3.Zero, 2f, 20f);
    }

    private IEnumerator DriveTo(Vector3 target, float within, float maxSeconds)
    {
        float time = 0f;
        _stuckFor = 0f;
        _lastPos = SubPosition;
        while (time < maxSeconds && CanDrive && !GlobalData.isInStore)
        {
            Vector3 to = target - SubPosition;
            to.Y = 0f;
            if (to.Length() <= within)
                break;
            float bearing = Mathf.Bearing(to.X, to.Z);
            // Something in the way (a rock, a wall): swing off to one side for a moment.
            if (Vector3.Distance(SubPosition, _lastPos) < 0.01f)
                _stuckFor += Time.DeltaTime;
            else
                _stuckFor = MathF.Max(0f, _stuckFor - Time.DeltaTime);
            _lastPos = SubPosition;
            if (_stuckFor > 1.5f)
            {
                for (int i = 0; i < 40 && CanDrive; i++)
                {
                    Steer(bearing + 80f);
                    yield return null;
                }

                _stuckFor = 0f;
            }

            Steer(bearing);
            time += Time.DeltaTime;
            yield return null;
        }

        Release();
    }

    // ------------------------------------------------------------------ screens

    private IEnumerator UpgradeScreen()
    {
        Goal("buy upgrades");
        Release();
        yield return Frames(20);
        GameObject? screen = Ui?.upgradeStore;
        for (int round = 0; round < 12 && Open(screen); round++)
        {
            Button? buy = AffordableBuy(screen!);
            if (buy == null)
                break;
            int before = Coins;
            yield return Click(buy);
            yield return Frames(8);
            if (Coins < before)
                ProcessState.AutoPilotUpgradesBought.Value++;
            else
                break;
        }

        yield return ClickNamed(screen, "Close");
        yield return Frames(20);
        if (!GlobalData.isInStore)
            yield return DriveTo(Vector3.Zero, 2f, 20f);
    }

    private IEnumerator MapScreen(GameObject map)
    {
        Goal("map");
        Release();
        yield return Frames(20);
        if (ReadyToTravel(out int next))
        {
            GameObject? card = Find(map.Transform, "Level " + (next + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (card != null)
            {
                Button? travel = FindButton(card, "TravelHere");
                if (travel == null || !travel.GameObject.ActiveInHierarchy)
                {
                    Button? pick = FindButton(card, "Unlocked");
                    if (pick != null)
                        yield return Click(pick);
                    yield return Frames(15);
                    travel = FindButton(card, "TravelHere");
                }

                if (travel != null && travel.GameObject.ActiveInHierarchy)
                {
                    yield return Click(travel);
                    ProcessState.AutoPilotTravels.Value++;
                    Goal("travelling");
                    yield return Frames(60);
                    yield break;
                }
            }
        }

        yield return ClickNamed(map, "Close");
        yield return Frames(20);
        if (!GlobalData.isInStore)
            yield return DriveTo(Vector3.Zero, 2f, 20f);
    }

    /// <summary>Answers whatever pop-up holds the joystick back: takes a booster, confirms an alert, or closes it.</summary>
    private IEnumerator CloseAlerts()
    {
        GameObject? stick = Ui?.virtualJoyStick;
        if (stick == null)
            yield break;
        Transform canvas = stick.Transform.Root;
        _buttons.Clear();
        canvas.GameObject.GetComponentsInChildren(_buttons);
        Button? pick = null;
        int rank = int.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (!b.GameObject.ActiveInHierarchy || !b.IsInteractable())
                continue;
            int r = Array.IndexOf(AlertAnswers, b.GameObject.Name);
            if (r >= 0 && r < rank)
            {
                pick = b;
                rank = r;
            }
        }

        if (pick == null)
            yield break;
        Goal("answer " + pick.GameObject.Name);
        // A booster that cannot be taken (nothing in reach of the blast) is closed the next time round.
        if (pick.GameObject.Name == "Take" && _tookAt == Time.TimeSinceStart)
            yield break;
        yield return Click(pick);
        if (pick.GameObject.Name == "Take")
            _tookAt = Time.TimeSinceStart;
        yield return Frames(10);
        if (pick.GameObject.Name == "Take" && !JoystickShown)
        {
            Button? close = FindButton(pick.Transform.Parent!.GameObject, "Close");
            if (close != null && close.GameObject.ActiveInHierarchy)
                yield return Click(close);
        }
    }

    private Button? AffordableBuy(GameObject screen)
    {
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        int coins = Coins;
        Button? best = null;
        int bestPrice = int.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (b.GameObject.Name != "Buy" || !b.GameObject.ActiveInHierarchy || !b.IsInteractable())
                continue;
            Text? label = b.GameObject.GetComponentInChildren<Text>();
            if (label == null || !int.TryParse(label.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int price))
                continue;
            if (price > 0 && price <= coins && price < bestPrice)
            {
                best = b;
                bestPrice = price;
            }
        }

        return best;
    }

    private IEnumerator ClickNamed(GameObject? root, string name)
    {
        if (root == null)
            yield break;
        Button? b = FindButton(root, name);
        if (b != null)
            yield return Click(b);
    }

    /// <summary>A press and release in the middle of the button, where a finger would tap it.</summary>
    private IEnumerator Click(Button button)
    {
        Release();
        yield return null;
        RectTransform? rt = button.GameObject.GetComponent<RectTransform>();
        if (rt == null || _input == null)
            yield break;
        Vector2 c = rt.GetScreenRect().Center;
        Touch(InputEventKind.PointerDown, c);
        yield return null;
        yield return null;
        Touch(InputEventKind.PointerUp, c);
        ProcessState.AutoPilotClicks.Value++;
        yield return null;
    }

    // ------------------------------------------------------------------ the thumb

    /// <summary>
    /// Holds the thumb down and drags it towards <paramref name="bearing"/> (0 = up the screen, +z). The
    /// submarine turns slowly, so while it faces well away the drag stays short: it turns almost on the spot
    /// instead of circling its target.
    /// </summary>
    private void Steer(float bearing)
    {
        float reach = MathF.Abs(Mathf.DeltaAngle(SubYaw, bearing)) > 40f ? TurnReach : DragReach;
        if (_input == null)
            return;
        Screen screen = Runtime.Screen;
        float scale = MathF.Min(screen.Width / 1080f, screen.Height / 1920f);
        if (!_held)
        {
            _pressAt = new Vector2(screen.Width * ThumbAt.X, screen.Height * ThumbAt.Y);
            Touch(InputEventKind.PointerDown, _pressAt);
            _held = true;
            _pressedAt = Time.UnscaledTime;
            return;
        }

        // Steering counts from where the stick was when the submarine first felt the touch, so the
        // thumb rests a moment (a few physics steps) before it drags.
        if (Time.UnscaledTime - _pressedAt < TouchSettle)
            return;

        float r = bearing * Mathf.Deg2Rad;
        var to = new Vector2(_pressAt.X + MathF.Sin(r) * reach * scale, _pressAt.Y - MathF.Cos(r) * reach * scale);
        Touch(InputEventKind.PointerMove, to);
    }

    // The pilot's touches are marked as the game's own, so a recording of a piloted run keeps only what came from outside.
    private void Touch(InputEventKind kind, Vector2 at) => _input?.Enqueue(new InputEvent(kind, at.X, at.Y, FromGame: true));

    private void Release()
    {
        if (!_held || _input == null)
            return;
        Touch(InputEventKind.PointerUp, _pressAt);
        _held = false;
    }

    // ------------------------------------------------------------------ what a player can see

    private static PlayerController? Player => Controller.self?.playerController;

    private static UIController? Ui => Controller.self?.uiController;

    private static LevelController? Levels => Controller.self?.levelController;

    private static int Coins => Prefs.GetInt(PrefKeys.COIN);

    private static bool JoystickShown => Ui?.virtualJoyStick != null && Ui.virtualJoyStick.ActiveInHierarchy;

    private bool CanDrive => GlobalData.isInGamePlay && JoystickShown && Player?.player != null && !Player.player.IsDestroyed;

    private static Vector3 SubPosition => Player?.player?.Transform.Position ?? Vector3.Zero;

    private static float SubYaw => Player?.player?.Transform.EulerAngles.Y ?? 0f;

    private static bool Open(GameObject? screen) => screen != null && !screen.IsDestroyed && screen.ActiveInHierarchy;

    private static GameObject? OpenScreen() =>
        Open(Ui?.store) ? Ui!.store : Open(Ui?.parts) ? Ui!.parts : null;

    private static GameObject? MapPanel()
    {
        GameObject? map = IsAlive(GamePlayUI.instance) ? GamePlayUI.instance!.MapUI : null;
        return map != null && map.ActiveInHierarchy ? map : null;
    }

    private GameObject? NearestRock()
    {
        List<GameObject> rocks = ObjectController.allRocks;
        Vector3 p = SubPosition;
        GameObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < rocks.Count; i++)
        {
            GameObject r = rocks[i];
            if (r == null || r.IsDestroyed || !r.ActiveInHierarchy)
                continue;
            if (_skipUntil.TryGetValue(r, out float until) && until > Time.TimeSinceStart)
                continue;
            // Rocks knocked out past the stations are not worth the trip.
            Vector3 rp = r.Transform.Position;
            if (rp.X * rp.X + rp.Z * rp.Z > MiningRadius * MiningRadius)
                continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = r;
            }
        }

        return best;
    }

    /// <summary>The price of the cheapest next step of any upgrade not yet at its top; null when none is left.</summary>
    private static int? CheapestUpgrade()
    {
        LevelController? levels = Levels;
        if (levels == null)
            return null;
        int best = int.MaxValue;
        Cheaper(levels, UpgradeType.SubmarineSpeed, levels.speedIncreaseSize, levels.speedMaxIncreasedValue, ref best);
        Cheaper(levels, UpgradeType.MissilePower, levels.powerIncreaseSize, levels.powerMaxIncreasedValue, ref best);
        Cheaper(levels, UpgradeType.ContainerCapacity, levels.capacityIncreaseSize, levels.capacityMaxIncreasedValue, ref best);
        return best == int.MaxValue ? null : best;
    }

    private static void Cheaper(LevelController levels, UpgradeType type, float step, float max, ref int best)
    {
        float value = Prefs.GetFloat(PrefKeys.Upgrade(type, 0));
        if (value + step > max)
            return;
        int cost = levels.GetUpgradeCost(type);
        if (cost > 0 && cost < best)
            best = cost;
    }

    /// <summary>The level's first badge is in and the next level is open: time to move on.</summary>
    private static bool ReadyToTravel(out int next)
    {
        int current = Prefs.GetInt(PrefKeys.LEVEL_KEY);
        next = current + 1;
        LevelController? levels = Levels;
        if (levels == null || next >= levels.maxLevel)
            return false;
        return Prefs.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Star, current)) >= 1f
            && Prefs.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, next)) >= 1f;
    }

    private static GameObject? Find(Transform root, string name) => root.FindDeep(name)?.GameObject;

    private Button? FindButton(GameObject root, string name)
    {
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons, includeInactive: true);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].GameObject.Name == name)
                return _buttons[i];
        }

        return null;
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
            yield return null;
    }
}
