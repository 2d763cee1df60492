using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Autoplay;

// The screens the pilot answers, its thumb on the joystick, and what it reads off the scene.
public sealed partial class AutoPilot
{
    // ------------------------------------------------------------------ screens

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

    // Optional, and looked up each time: the pilot reads whichever scene is loaded now, as a player
    // looks at the screen, and between scenes there is none.
    private static PlayerController? Player => Optional(Controller.self)?.playerController;

    private static UIController? Ui => Optional(Controller.self)?.uiController;

    private static LevelController? Levels => Optional(Controller.self)?.levelController;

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
}
