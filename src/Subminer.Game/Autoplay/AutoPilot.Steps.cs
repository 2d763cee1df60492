/*
 * Drives the autopilot's play as a tree of small state machines, each resuming from its pc on the
 * next MoveNext. PlayStep loops at the top: it answers open screens first, waits while the
 * submarine cannot be driven, and otherwise hands over to DecideStep, which picks one errand of
 * mining, selling, visiting a station or idling. Those errands in turn yield the shared drive,
 * wait and click steps, which act on the game through Steer, Release and Touch. MakeSteps has to
 * run before any wrapper method is used, and a wrapper re-arms its step the moment it is called,
 * so its result must be yielded straight away. Steps hand back no result, so a caller reads the
 * game state again after an inner step ends.
 */
using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Autoplay;

// The pilot's routines, written as restartable steps made with the pilot: each runs as the iterator it
// replaces would (to its next wait, nested steps at once), but a new goal, drive or click builds nothing.
// A step never nests inside itself, so one object of each serves every call.
public sealed partial class AutoPilot
{
    private Step? _play;
    private Step? _decide;
    private MineStep? _mine;
    private SellStep? _sell;
    private VisitStep? _visit;
    private DriveStep? _drive;
    private FramesStep? _frames;
    private Step? _upgradeScreen;
    private MapStep? _mapScreen;
    private Step? _closeAlerts;
    private ClickNamedStep? _clickNamed;
    private ClickStep? _click;

    /// <summary>
    /// Fills every step field once; the wrappers below dereference those fields with a
    /// null-forgiving operator, so calling one earlier would throw.
    /// </summary>
    private void MakeSteps()
    {
        _play = new PlayStep(this);
        _decide = new DecideStep(this);
        _mine = new MineStep(this);
        _sell = new SellStep(this);
        _visit = new VisitStep(this);
        _drive = new DriveStep(this);
        _frames = new FramesStep(this);
        _upgradeScreen = new UpgradeStep(this);
        _mapScreen = new MapStep(this);
        _closeAlerts = new AlertStep(this);
        _clickNamed = new ClickNamedStep(this);
        _click = new ClickStep(this);
        PrepareRoutine(_play);
    }

    /// <summary>
    /// Unlike the other wrappers this does not call Again, because Play is the routine that gets
    /// started rather than yielded; its pc goes back to 0 through Rewind.
    /// </summary>
    private IEnumerator Play() => _play!;

    private IEnumerator Decide() => _decide!.Again();

    private IEnumerator Mine(GameObject rock) => _mine!.Again(rock);

    private IEnumerator Sell(Transform sellingPoint) => _sell!.Again(sellingPoint);

    private IEnumerator VisitStation(Transform station, AutoPilotGoal goal, int layer) => _visit!.Again(station, goal, layer);

    private IEnumerator DriveTo(Vector3 target, float within, float maxSeconds) => _drive!.Again(target, within, maxSeconds);

    private IEnumerator Frames(int n) => _frames!.Again(n);

    private IEnumerator UpgradeScreen() => _upgradeScreen!.Again();

    private IEnumerator MapScreen(GameObject map) => _mapScreen!.Again(map);

    private IEnumerator CloseAlerts() => _closeAlerts!.Again();

    private IEnumerator ClickNamed(GameObject? root, string name) => _clickNamed!.Again(root, name);

    private IEnumerator Click(Button button) => _click!.Again(button);

    private abstract class Step : Routine
    {
        protected readonly AutoPilot P;
        /// <summary>
        /// The place where the next MoveNext goes on: 0 is the beginning, positive values are
        /// resume points private to each step, and -1 means finished.
        /// </summary>
        protected int pc;

        protected Step(AutoPilot pilot) => P = pilot;

        protected override void Rewind() => pc = 0;

        /// <summary>Back at the beginning, for a step yielded from another one rather than started.</summary>
        public Step Again()
        {
            pc = 0;
            Current = null;
            return this;
        }

        /// <summary>Waits for the next frame, then goes on at <paramref name="next"/>.</summary>
        protected bool Frame(int next)
        {
            pc = next;
            Current = null;
            return true;
        }

        /// <summary>Runs <paramref name="inner"/> to its end, then goes on at <paramref name="next"/>.</summary>
        protected bool Run(int next, IEnumerator inner)
        {
            // The inner step was already reset when its wrapper was evaluated as the argument, so
            // only the resume point and the hand-over remain. Storing next first matters because
            // MoveNext is not entered here again until the inner step has ended.
            pc = next;
            Current = inner;
            return true;
        }

        protected bool Done()
        {
            // With pc at -1 a further MoveNext falls into the step's finished branch and returns
            // false again, until Again or Rewind sets it back to 0.
            pc = -1;
            Current = null;
            return false;
        }
    }

    private sealed class PlayStep(AutoPilot p) : Step(p)
    {
        /// <summary>
        /// One pass chooses one action and nearly always resumes at 0, so the whole situation is
        /// judged afresh after each action. No path calls Done, which makes this the endless outer
        /// loop.
        /// </summary>
        public override bool MoveNext()
        {
            switch (pc)
            {
                // Reached once the Close click on the store or parts screen is over; ten frames
                // pass before the screens are read again, so the same screen is not answered twice
                // while it closes.
                case 1:
                    return Run(0, P.Frames(10));
                case 2:
                    goto Waiting;
            }

            // Screens first: whatever is open gets answered before the submarine moves again.
            if (Open(Ui?.upgradeStore))
                return Run(0, P.UpgradeScreen());

            if (Open(Ui?.store) || Open(Ui?.parts))
            {
                P.Goal(AutoPilotGoal.LeaveStore);
                return Run(1, P.ClickNamed(OpenScreen(), "Close"));
            }

            GameObject? map = MapPanel();
            if (map != null)
                return Run(0, P.MapScreen(map));

            // Decide dereferences Player without a check, so this test must stay in front of it.
            if (!GlobalData.isInGamePlay || Player?.player == null || !JoystickShown)
            {
                P.Release();
                if (GlobalData.isInGamePlay && !GlobalData.isInStore && Ui != null && Ui.virtualJoyStick != null && !JoystickShown)
                {
                    // Counts frames in steps of ten, matching the ten-frame wait at the end of
                    // each pass. From zero, 24 passes bring it to 240, which is not yet over the
                    // limit; the 25th makes it 250 and CloseAlerts runs. As it is not reset here,
                    // each further pass with the stick hidden tries again.
                    P._waited += 10;
                    // Give scripted looks (an unlock, the travel-point look) time to hand the stick back.
                    if (P._waited > 240)
                        return Run(2, P.CloseAlerts());
                }
                else
                {
                    // The stick is missing for another reason, such as being outside gameplay or
                    // in a store, so time spent here must not count towards answering pop-ups.
                    P._waited = 0;
                }

                goto Waiting;
            }

            return Run(0, P.Decide());

        Waiting:
            P.Goal(AutoPilotGoal.Wait);
            return Run(0, P.Frames(10));
        }
    }

    private sealed class DecideStep(AutoPilot p) : Step(p)
    {
        public override bool MoveNext()
        {
            // The chosen errand has ended; finishing here returns control to PlayStep, which
            // checks the screens before the next decision.
            if (pc != 0)
                return Done();
            PlayerController pc0 = Player!;
            int pieces = Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER);
            int capacity = Levels?.MaxObjectsInContainer() ?? 25;
            // Also false when rocks exist but all are on the skip list or outside MiningRadius,
            // since NearestRock passes over those.
            bool rocksLeft = P.NearestRock() != null;

            // The order of these tests is the pilot's priority: sell, upgrade, travel, mine, idle.
            // With a capacity of 25 and 12 pieces aboard it keeps mining while a rock is left, but
            // sells the 12 once none is. An empty hold never leads to a sale, which would
            // otherwise repeat when there are no rocks.
            if (pc0.sellingPoint != null && pieces > 0 && (PlayerController.isContainerFull || pieces >= capacity || !rocksLeft))
                return Run(1, P.Sell(pc0.sellingPoint));

            // CheapestUpgrade gives null when nothing is left to buy, and the pattern then fails,
            // so the trip is made only for a step the coins already cover.
            if (pc0.upgradePoint != null && CheapestUpgrade() is int cost && cost <= Coins)
                return Run(1, P.VisitStation(pc0.upgradePoint, AutoPilotGoal.Upgrade, GameLayers.UpgradePointLayer));

            if (pc0.travelPoint != null && ReadyToTravel(out _))
            {
                // Cash the cargo in first: the coins are worth more here, at the upgrade point, than after the trip.
                if (pieces >= 10 && pc0.sellingPoint != null)
                    return Run(1, P.Sell(pc0.sellingPoint));
                return Run(1, P.VisitStation(pc0.travelPoint, AutoPilotGoal.Travel, GameLayers.TravelPointLayer));
            }

            GameObject? rock = P.NearestRock();
            if (rock != null)
                return Run(1, P.Mine(rock));

            P.Goal(AutoPilotGoal.Idle);
            P.Release();
            return Run(1, P.Frames(30));
        }
    }

    private sealed class MineStep(AutoPilot p) : Step(p)
    {
        private GameObject _rock = null!;
        private float _time;
        /// <summary>
        /// Seconds in a row with almost no movement while still driving towards the rock.
        /// </summary>
        private float _stuck;
        private Vector3 _last;

        public MineStep Again(GameObject rock)
        {
            Again();
            _rock = rock;
            return this;
        }

        public override bool MoveNext()
        {
            GameObject rock = _rock;
            // A fresh start sets the clocks and falls through into the first frame of work;
            // resuming at 1 skips the setup, so the clocks run over the whole attempt.
            if (pc == 0)
            {
                P.Goal(AutoPilotGoal.Mine, rock.Name);
                _time = 0f;
                _stuck = 0f;
                _last = SubPosition;
            }
            else if (pc < 0)
            {
                return Done();
            }

            // Leaving because this fails, for instance when the rock is gone or the container is
            // full, does not put the rock on the skip list; only running out of time below does.
            if (IsAlive(rock.Transform) && rock.ActiveInHierarchy && P.CanDrive && !PlayerController.isContainerFull)
            {
                Vector3 to = rock.Transform.Position - SubPosition;
                // Height is dropped so that distance and bearing are measured in the horizontal
                // plane, the only one the joystick steers in.
                to.Y = 0f;
                float d = to.Length();
                float bearing = Mathf.Bearing(to.X, to.Z);
                if (d > CloseToRock)
                {
                    P.Steer(bearing);
                    // One frame that covers StillPerFrame or more puts the clock back to zero.
                    // Within CloseToRock the clock is left alone, as standing still is wanted
                    // there, so only _time can end the attempt.
                    _stuck = Vector3.Distance(SubPosition, _last) < StillPerFrame ? _stuck + Time.DeltaTime : 0f;
                }
                else if (MathF.Abs(Mathf.DeltaAngle(SubYaw, bearing)) > FacingTolerance)
                {
                    // Close enough: face it and let the turrets work.
                    P.Steer(bearing);
                }
                else
                {
                    P.Release();
                }

                _last = SubPosition;
                _time += Time.DeltaTime;
                // A rock that cannot be reached or hit is left for a while; others come first.
                if (!(_stuck > GiveUpStuckSeconds || _time > GiveUpRockSeconds))
                    return Frame(1);
                // NearestRock ignores this rock until the stored time has passed, so the next
                // decision goes to a different one instead of straight back here.
                P._skipUntil[rock] = Time.TimeSinceStart + SkipRockSeconds;
            }

            P.Release();
            return Done();
        }
    }

    private sealed class SellStep(AutoPilot p) : Step(p)
    {
        private Transform _point = null!;
        /// <summary>
        /// Seconds spent at the selling point, separate from the pilot's own _waited, which
        /// PlayStep counts in frames.
        /// </summary>
        private float _waited;

        public SellStep Again(Transform sellingPoint)
        {
            Again();
            _point = sellingPoint;
            return this;
        }

        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    P.Goal(AutoPilotGoal.Sell);
                    return Run(1, P.DriveTo(_point.Position, StationReach, StationDriveSeconds));
                case 1:
                    P.Release();
                    // The drive also ends on a timeout or on loss of control, so arrival is not
                    // assumed: without a sale under way there is nothing to wait for or count.
                    if (!PlayerController.isSelling)
                        return Done();
                    _waited = 0f;
                    goto case 2;
                case 2:
                    // Polled each frame until the container is empty. The time limit and the
                    // isSelling and CanDrive tests keep the pilot from waiting forever on a sale
                    // that stalls or is interrupted.
                    if (Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER) > 0 && _waited < SellingSeconds && PlayerController.isSelling && P.CanDrive)
                    {
                        _waited += Time.DeltaTime;
                        return Frame(2);
                    }

                    // Counts every sale that began, including one cut short by the limit above.
                    ProcessState.AutoPilotSales.Value++;
                    return Run(3, P.Frames(30));
                case 3:
                    // Out past the reset ring, so the stations can be entered again.
                    return Run(4, P.DriveTo(Vector3.Zero, CentreReach, CentreDriveSeconds));
                default:
                    return Done();
            }
        }
    }

    private sealed class VisitStep(AutoPilot p) : Step(p)
    {
        private Transform _station = null!;
        private AutoPilotGoal _goal;
        private int _layer;

        public VisitStep Again(Transform station, AutoPilotGoal goal, int layer)
        {
            Again();
            _station = station;
            _goal = goal;
            _layer = layer;
            return this;
        }

        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    P.Goal(_goal);
                    // When this station's layer is already the last store point, the submarine
                    // first goes to the centre and then returns, so that it enters the station
                    // anew. Otherwise it drives there directly.
                    if (Ui != null && Ui.lastStorePoint == _layer)
                        return Run(1, P.DriveTo(Vector3.Zero, CentreReach, CentreDriveSeconds));
                    goto case 1;
                case 1:
                    return Run(2, P.DriveTo(_station.Position, StationReach, StationDriveSeconds));
                case 2:
                    P.Release();
                    // Gives the station's screen time to open after the submarine has stopped.
                    return Run(3, P.Frames(90));
                case 3:
                    // If no store opened, the submarine returns to the centre so that a later
                    // visit can start from outside. If one did, the step just ends and PlayStep
                    // answers the screen.
                    if (!GlobalData.isInStore)
                        return Run(4, P.DriveTo(Vector3.Zero, CentreReach, CentreDriveSeconds));
                    return Done();
                default:
                    return Done();
            }
        }
    }

    private sealed class DriveStep(AutoPilot p) : Step(p)
    {
        private Vector3 _target;
        private float _within;
        private float _maxSeconds;
        private float _time;
        private float _bearing;
        /// <summary>
        /// Frames spent in the current swerve, counted on resuming at case 1.
        /// </summary>
        private int _swerved;

        public DriveStep Again(Vector3 target, float within, float maxSeconds)
        {
            Again();
            _target = target;
            _within = within;
            _maxSeconds = maxSeconds;
            return this;
        }

        /// <summary>
        /// Ends on arrival, on timeout, when control is lost or when a store opens, without telling
        /// the caller which. The labels share the tail of the loop: case 1 goes on with a swerve,
        /// while case 2 starts a normal frame that measures the way again.
        /// </summary>
        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    _time = 0f;
                    P._stuckFor = 0f;
                    P._lastPos = SubPosition;
                    break;
                case 1:
                    _swerved++;
                    goto Swerve;
                case 2:
                    break;
                default:
                    return Done();
            }

            // Checked on normal frames only. _time likewise grows only when steering straight, so
            // frames spent swerving do not use up _maxSeconds.
            if (!(_time < _maxSeconds && P.CanDrive && !GlobalData.isInStore))
                goto Arrived;
            Vector3 to = _target - SubPosition;
            to.Y = 0f;
            if (to.Length() <= _within)
                goto Arrived;
            _bearing = Mathf.Bearing(to.X, to.Z);
            // Something in the way (a rock, a wall): swing off to one side for a moment.
            if (Vector3.Distance(SubPosition, P._lastPos) < BlockedPerFrame)
                P._stuckFor += Time.DeltaTime;
            else
                P._stuckFor = MathF.Max(0f, P._stuckFor - Time.DeltaTime);
            // The stuck clock above ebbs by a frame's time on a moving frame instead of dropping
            // to zero, so a submarine that jerks against an obstacle still builds up to a swerve:
            // three still frames and one moving one of equal length leave two frames' worth.
            P._lastPos = SubPosition;
            if (!(P._stuckFor > SwerveAfterSeconds))
                goto Steer;
            _swerved = 0;

        Swerve:
            if (_swerved < SwerveFrames && P.CanDrive)
            {
                // _bearing is not refreshed during the swerve, so the heading stays fixed at
                // SwerveAngle off the old course instead of bending back towards the target.
                P.Steer(_bearing + SwerveAngle);
                return Frame(1);
            }

            // Cleared so that the next swerve needs a full SwerveAfterSeconds of blocking again;
            // otherwise it would start over on the very next still frame.
            P._stuckFor = 0f;

        Steer:
            P.Steer(_bearing);
            _time += Time.DeltaTime;
            return Frame(2);

        Arrived:
            P.Release();
            return Done();
        }
    }

    private sealed class FramesStep(AutoPilot p) : Step(p)
    {
        private int _n;

        /// <summary>
        /// Frames(3) yields with pc at 0, 1 and 2 and finishes at 3, so three frames pass;
        /// Frames(0) finishes at once. The lower bound in MoveNext keeps a finished step, whose pc
        /// is -1, from counting again.
        /// </summary>
        public FramesStep Again(int n)
        {
            Again();
            _n = n;
            return this;
        }

        // pc counts the frames waited so far.
        public override bool MoveNext() => pc >= 0 && pc < _n ? Frame(pc + 1) : Done();
    }

    private sealed class UpgradeStep(AutoPilot p) : Step(p)
    {
        private GameObject? _screen;
        private int _round;
        /// <summary>
        /// Coins held just before the click, used to tell whether the purchase went through.
        /// </summary>
        private int _before;

        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    P.Goal(AutoPilotGoal.BuyUpgrades);
                    P.Release();
                    return Run(1, P.Frames(20));
                case 1:
                    _screen = Ui?.upgradeStore;
                    _round = 0;
                    goto Round;
                case 2:
                    return Run(3, P.Frames(8));
                case 3:
                    // Coins that have not dropped after eight frames mean that the click bought
                    // nothing, so the shopping ends here instead of clicking the same button
                    // again.
                    if (Coins >= _before)
                        goto Close;
                    ProcessState.AutoPilotUpgradesBought.Value++;
                    _round++;
                    goto Round;
                case 4:
                    return Run(5, P.Frames(20));
                case 5:
                    // While the store still counts as open, driving would end at once; the step
                    // finishes instead and PlayStep looks at the screens again.
                    if (!GlobalData.isInStore)
                        return Run(6, P.DriveTo(Vector3.Zero, CentreReach, CentreDriveSeconds));
                    return Done();
                default:
                    return Done();
            }

        Round:
            if (_round < 12 && Open(_screen))
            {
                // Looked up anew each round, since a purchase changes the coins and may change the
                // prices. At most 12 purchases are made in one visit, and a round without an
                // affordable button goes on to close the screen.
                Button? buy = P.AffordableBuy(_screen!);
                if (buy != null)
                {
                    _before = Coins;
                    return Run(2, P.Click(buy));
                }
            }

        Close:
            return Run(4, P.ClickNamed(_screen, "Close"));
        }
    }

    private sealed class MapStep(AutoPilot p) : Step(p)
    {
        private GameObject _map = null!;
        private GameObject? _card;
        private Button? _travel;

        public MapStep Again(GameObject map)
        {
            Again();
            _map = map;
            return this;
        }

        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    P.Goal(AutoPilotGoal.Map);
                    P.Release();
                    return Run(1, P.Frames(20));
                case 1:
                    if (!ReadyToTravel(out int next))
                        goto Close;
                    // Levels count from 0 but the cards are named from 1: on level 0, next is 1
                    // and the card looked for is "Level 2".
                    _card = Find(_map.Transform, "Level " + (next + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    if (_card == null)
                        goto Close;
                    _travel = P.FindButton(_card, "TravelHere");
                    // FindButton also returns inactive buttons, so being found is not enough. When
                    // the travel button is hidden, the card's "Unlocked" button is clicked first
                    // and the travel button is looked up again 15 frames later.
                    if (_travel != null && _travel.GameObject.ActiveInHierarchy)
                        goto Travel;
                    Button? pick = P.FindButton(_card, "Unlocked");
                    if (pick != null)
                        return Run(2, P.Click(pick));
                    goto case 2;
                case 2:
                    return Run(3, P.Frames(15));
                case 3:
                    _travel = P.FindButton(_card!, "TravelHere");
                    goto Travel;
                case 4:
                    // Runs once the click on the travel button is over. Resuming at 5 has no case
                    // of its own and lands in the default, so after 60 frames the step ends
                    // without closing the map or driving back.
                    ProcessState.AutoPilotTravels.Value++;
                    P.Goal(AutoPilotGoal.Travelling);
                    return Run(5, P.Frames(60));
                case 6:
                    return Run(7, P.Frames(20));
                case 7:
                    if (!GlobalData.isInStore)
                        return Run(8, P.DriveTo(Vector3.Zero, CentreReach, CentreDriveSeconds));
                    return Done();
                default:
                    return Done();
            }

        Travel:
            if (_travel != null && _travel.GameObject.ActiveInHierarchy)
                return Run(4, P.Click(_travel));

        // Taken when no travel is possible or the button did not appear, so an open map does not
        // hold the pilot up.
        Close:
            return Run(6, P.ClickNamed(_map, "Close"));
        }
    }

    /// <summary>Answers whatever pop-up holds the joystick back: takes a booster, confirms an alert, or closes it.</summary>
    private sealed class AlertStep(AutoPilot p) : Step(p)
    {
        private Button _pick = null!;

        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    return Answer();
                case 1:
                    // Answer compares this time with the current one. They are equal only if the
                    // game clock has not moved since, and then it does not tap the booster again.
                    if (_pick.GameObject.Name == "Take")
                        P._tookAt = Time.TimeSinceStart;
                    return Run(2, P.Frames(10));
                case 2:
                    // If the stick is still hidden after a booster was tapped, the pop-up is
                    // closed through the "Close" button beneath the same parent.
                    if (_pick.GameObject.Name == "Take" && !JoystickShown)
                    {
                        Button? close = P.FindButton(_pick.Transform.Parent!.GameObject, "Close");
                        if (close != null && close.GameObject.ActiveInHierarchy)
                            return Run(3, P.Click(close));
                    }

                    return Done();
                default:
                    return Done();
            }
        }

        private bool Answer()
        {
            GameObject? stick = Ui?.virtualJoyStick;
            if (stick == null)
                return Done();
            // Searching from the root of the stick's hierarchy reaches pop-ups that are not
            // beneath the stick itself.
            Transform canvas = stick.Transform.Root;
            List<Button> buttons = P._buttons;
            buttons.Clear();
            canvas.GameObject.GetComponentsInChildren(buttons);
            Button? pick = null;
            int rank = int.MaxValue;
            for (int i = 0; i < buttons.Count; i++)
            {
                Button b = buttons[i];
                if (!b.GameObject.ActiveInHierarchy || !b.IsInteractable())
                    continue;
                // The position in AlertAnswers is the priority, lowest first: a button at index 2
                // gives way to a later one at index 0. Unlisted names give -1 and are ignored, and
                // among equals the first found stays.
                int r = Array.IndexOf(AlertAnswers, b.GameObject.Name);
                if (r >= 0 && r < rank)
                {
                    pick = b;
                    rank = r;
                }
            }

            if (pick == null)
                return Done();
            _pick = pick;
            P.Goal(AutoPilotGoal.Answer, pick.GameObject.Name);
            // A booster that cannot be taken (nothing in reach of the blast) is closed the next time round.
            if (pick.GameObject.Name == "Take" && P._tookAt == Time.TimeSinceStart)
                return Done();
            return Run(1, P.Click(pick));
        }
    }

    private sealed class ClickNamedStep(AutoPilot p) : Step(p)
    {
        private GameObject? _root;
        private string _name = "";

        public ClickNamedStep Again(GameObject? root, string name)
        {
            Again();
            _root = root;
            _name = name;
            return this;
        }

        public override bool MoveNext()
        {
            // Covers both the return from the click and a missing root, so callers may pass a
            // screen that is null; a name that is not found likewise ends the step without a
            // click.
            if (pc != 0 || _root == null)
                return Done();
            Button? b = P.FindButton(_root, _name);
            return b != null ? Run(1, P.Click(b)) : Done();
        }
    }

    /// <summary>A press and release in the middle of the button, where a finger would tap it.</summary>
    private sealed class ClickStep(AutoPilot p) : Step(p)
    {
        private Button _button = null!;
        private Vector2 _at;

        public ClickStep Again(Button button)
        {
            Again();
            _button = button;
            return this;
        }

        /// <summary>
        /// Spreads the tap over frames: lift the thumb, press, hold, release, finish. Each touch
        /// change thus gets a frame of its own.
        /// </summary>
        public override bool MoveNext()
        {
            switch (pc)
            {
                case 0:
                    // The thumb on the joystick uses the same pointer, so it has to be up before
                    // the button can get a press of its own.
                    P.Release();
                    return Frame(1);
                case 1:
                    RectTransform? rt = _button.GameObject.GetComponent<RectTransform>();
                    if (rt == null || P._input == null)
                        return Done();
                    // Read once and reused for the release. With no travel between the two, the
                    // tap stays under UiSystem's DragThreshold, and the release is tested at the
                    // point that was pressed, as a click requires.
                    _at = rt.GetScreenRect().Center;
                    P.Touch(InputEventKind.PointerDown, _at);
                    return Frame(2);
                case 2:
                    return Frame(3);
                case 3:
                    P.Touch(InputEventKind.PointerUp, _at);
                    ProcessState.AutoPilotClicks.Value++;
                    // One more frame passes before the caller goes on, so the release can be
                    // handled before the result is looked at.
                    return Frame(4);
                default:
                    return Done();
            }
        }
    }
}
