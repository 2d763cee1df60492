/*
 * Plays the game in-process with one seeded random finger and random keys, and checks the save and
 * the screen after each frame. Fuzzer.Step feeds input to the runtime, the host then runs a single
 * frame, and Check returns a description of the first broken rule or null. The preference store is
 * created outside the session, so when the game asks to quit a new session carries on with the
 * same save. Fuzzer remembers whether its finger is down and must be told to forget it whenever
 * the session is replaced.
 */
using System.Globalization;
using Subminer.Engine.Input;
using Subminer.Engine.Storage;
using Subminer.Engine.UI;
using Xunit.Abstractions;

namespace Subminer.Game.Tests.Saving;

/// <summary>
/// Random fingers and keys on the real game, headless: presses anywhere and on the buttons the game
/// shows, drags of every length, taps of every key. After every frame the saved state and the screen
/// must still make sense. Even seeds play with the autopilot at the stick, so the random fingers also
/// land on station screens, upgrades, the map and travel. Short here; SUBMINER_FUZZ_FRAMES=100000 (and SUBMINER_FUZZ_SEEDS=1,2,3,4)
/// for a long run.
/// </summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Step draws its random key from index 1 upwards, so the first value of the enum is never
    /// pressed by that draw.
    /// </summary>
    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        string? seeds = Environment.GetEnvironmentVariable("SUBMINER_FUZZ_SEEDS");
        // An unset or empty variable gives seeds 1, 2 and 3; an entry that is not an integer
        // throws instead of being skipped.
        foreach (string seed in (string.IsNullOrEmpty(seeds) ? "1,2,3" : seeds).Split(','))
            data.Add(int.Parse(seed, CultureInfo.InvariantCulture));
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_never_breaks_a_saved_or_shown_invariant(int seed)
    {
        // Anything but a positive whole number in plain digits falls back to 4000 frames.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("SUBMINER_FUZZ_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 4000;
        var random = new Random(seed);
        PreferenceStore store = PreferenceStore.InMemory();
        var fuzz = new Fuzzer(random);
        // One seed feeds both the fuzzer and the game, so the seed in a failure message is enough
        // to try the same run again. Seed 2 turns the autopilot on, seeds 1 and 3 leave it off.
        var options = new GameOptions { Autoplay = seed % 2 == 0, Seed = (ulong)seed };
        var session = new GameSession(store, options: options);
        int launches = 1, presses = 0, buttonPresses = 0, keys = 0, errors = 0, scene1Frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // The order inside the loop matters: input first, then one frame to act on it, then
            // the check, so a failure names the frame in which the rule broke.
            for (int frame = 1; frame <= frames; frame++)
            {
                (bool pressed, bool onButton, bool key) = fuzz.Step(session.Runtime);
                presses += pressed ? 1 : 0;
                buttonPresses += onButton ? 1 : 0;
                keys += key ? 1 : 0;
                session.Host.RunFrames(1);
                if (session.Runtime.Scenes.ActiveScene.BuildIndex != 0)
                    scene1Frames++;
                string? broken = Check(session, store);
                Assert.True(broken == null, $"seed {seed}, frame {frame}: {broken}");

                if (session.Runtime.QuitRequested)
                {
                    // The player quit from the game's own question: start it again on the same save.
                    errors += CountErrors(session.Lines);
                    session.Dispose();
                    session = new GameSession(store, options: options);
                    // The new session never received the old press. If the finger still counted as
                    // down, Step would send it moves and a release without a press.
                    fuzz.Release();
                    launches++;
                }
            }
        }
        finally
        {
            // Reached after a failed assertion too. Lines of earlier sessions were counted when
            // each quit, so only the current session is added here. The total is reported, not
            // asserted.
            errors += CountErrors(session.Lines);
            session.Dispose();
        }

        output.WriteLine($"seed {seed}: {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s, {presses} presses ({buttonPresses} on buttons), {keys} keys, "
            + $"{launches} launches, {scene1Frames} frames in the second scene, {errors} error lines{(options.Autoplay ? ", autopilot on" : "")}; "
            + $"coins {store.GetInt(PrefKeys.COIN)}, level {store.GetInt(PrefKeys.LEVEL_KEY)}, speed {store.GetFloat(PrefKeys.SubmarineSpeed)}, stars on level 0 {store.GetFloat("0_Star")}");
    }

    private static int CountErrors(List<string> lines)
    {
        int n = 0;
        foreach (string line in lines)
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal))
                n++;
        }

        return n;
    }

    /// <summary>The first invariant that does not hold, or null. Reads the store directly, past the game's own checks.</summary>
    private static string? Check(GameSession session, PreferenceStore store)
    {
        int coins = store.GetInt(PrefKeys.COIN);
        if (coins < 0)
            return $"coins {coins}";
        if (store.GetInt(PrefKeys.VIRTUAL_CURRENCY) < 0)
            return $"second currency {store.GetInt(PrefKeys.VIRTUAL_CURRENCY)}";
        for (int i = 0; i < 8; i++)
        {
            float stars = store.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Star, i));
            // Written as a negated range so that NaN fails as well: every comparison with NaN is
            // false, and "stars < 0 || stars > 3" would let it through.
            if (!(stars >= 0f && stars <= 3f))
                return $"level {i} has {stars} stars";
            float status = store.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Status, i));
            if (status != 0f && status != 1f)
                return $"level {i} has status {status}";
        }

        // The checks above need only the store and hold in any scene. Those below read the level,
        // player and HUD objects, so they are skipped outside scene 0 or while there is no
        // controller.
        if (session.Runtime.Scenes.ActiveScene.BuildIndex != 0 || Controller.self == null)
            return null;
        LevelController levels = session.Levels;
        int count = store.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
        int capacity = levels.MaxObjectsInContainer();
        if (count < 0 || count > capacity)
            return $"container holds {count} of {capacity}";

        GameObject? sub = session.Player.player;
        // A missing or destroyed submarine is no failure; only a live one with a NaN or infinite
        // coordinate is.
        if (sub != null && !sub.IsDestroyed && !IsFinite(sub.Transform.Position))
            return $"submarine at {sub.Transform.Position}";
        CameraController? rig = session.Registry.cameraController;
        if (rig != null && !rig.IsDestroyed && !IsFinite(rig.Transform.Position))
            return $"camera at {rig.Transform.Position}";

        GamePlayUI? hud = GamePlayUI.instance;
        Text? counter = hud?.objectsCountText;
        // The label is compared only while it is visible and play is running. With 3 objects
        // stored and room for 10 it must read exactly "3/10".
        if (hud != null && !hud.IsDestroyed && counter != null && counter.GameObject.ActiveInHierarchy && GlobalData.isInGamePlay)
        {
            string shown = counter.Value;
            string stored = count.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture);
            if (shown != stored)
                return $"the HUD shows {shown}, the store holds {stored}";
        }

        return null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>One random finger and a random key now and then.</summary>
    private sealed class Fuzzer(Random random)
    {
        private readonly List<Button> _buttons = new();
        private bool _down;
        /// <summary>
        /// Counted down once per Step while the finger is down, and the release comes when it
        /// reaches 0. A hold of 1 is released on the very next step, a hold of 3 on the third.
        /// </summary>
        private int _holdFrames;
        private float _x;
        private float _y;

        /// <summary>
        /// Only forgets the press; no PointerUp is sent to a runtime.
        /// </summary>
        public void Release() => _down = false;

        /// <summary>
        /// Does at most one thing with the finger per call: an idle finger may press, a held one is
        /// released when its time is up, or else may move. The key press is drawn separately and
        /// can fall in the same frame.
        /// </summary>
        public (bool Pressed, bool OnButton, bool Key) Step(Runtime runtime)
        {
            bool pressed = false, onButton = false, key = false;
            float w = runtime.Screen.Width, h = runtime.Screen.Height;
            if (!_down)
            {
                // An idle finger waits about 25 frames on average before it presses.
                if (random.NextDouble() < 0.04)
                {
                    // Half of the presses aim at a button. PickButton sets the position itself;
                    // when it finds no target the press goes to a random point instead.
                    onButton = random.Next(2) == 0 && PickButton(runtime);
                    if (!onButton)
                    {
                        _x = (float)random.NextDouble() * w;
                        _y = (float)random.NextDouble() * h;
                    }

                    // Taps, short presses and long drags: the joystick steers only on the long ones.
                    _holdFrames = random.Next(3) switch { 0 => random.Next(1, 4), 1 => random.Next(4, 30), _ => random.Next(30, 600) };
                    runtime.Input.PointerDown(_x, _y);
                    _down = true;
                    pressed = true;
                }
            }
            else if (--_holdFrames <= 0)
            {
                runtime.Input.PointerUp(_x, _y);
                _down = false;
            }
            else if (random.NextDouble() < 0.3)
            {
                // Each move shifts the finger by up to 40 units on either axis and is clamped, so
                // a long drag wanders but stays within the screen.
                _x = Math.Clamp(_x + (float)(random.NextDouble() * 80 - 40), 0f, w);
                _y = Math.Clamp(_y + (float)(random.NextDouble() * 80 - 40), 0f, h);
                runtime.Input.PointerMove(_x, _y);
            }

            // About one key in 250 frames, or some 16 in a run of 4000.
            if (random.NextDouble() < 0.004)
            {
                // Escape (the back key) most often; any key now and then.
                Key k = random.Next(3) == 0 ? s_keys[random.Next(1, s_keys.Length)] : Key.Escape;
                runtime.Input.KeyPress(k);
                key = true;
            }

            return (pressed, onButton, key);
        }

        /// <summary>
        /// Chooses evenly among the active, interactable buttons of the scene and leaves the press
        /// position in _x and _y. Returns false, with the position untouched, when there is no such
        /// button or the chosen one has no RectTransform.
        /// </summary>
        private bool PickButton(Runtime runtime)
        {
            _buttons.Clear();
            var found = new List<Button>();
            foreach (GameObject root in runtime.Scenes.ActiveScene.RootObjects)
            {
                found.Clear();
                root.GetComponentsInChildren(found);
                foreach (Button b in found)
                {
                    if (b.GameObject.ActiveInHierarchy && b.IsInteractable())
                        _buttons.Add(b);
                }
            }

            if (_buttons.Count == 0)
                return false;
            Button button = _buttons[random.Next(_buttons.Count)];
            RectTransform? rect = button.GameObject.GetComponent<RectTransform>();
            if (rect == null)
                return false;
            Rect r = rect.GetScreenRect();
            // Stays within the middle 60 percent of each side, away from the edges: a button at x
            // 50 with width 100 is pressed between 70 and 130.
            _x = r.X + r.Width * (0.2f + 0.6f * (float)random.NextDouble());
            _y = r.Y + r.Height * (0.2f + 0.6f * (float)random.NextDouble());
            return true;
        }
    }
}
