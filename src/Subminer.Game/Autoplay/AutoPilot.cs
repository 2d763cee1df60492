using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Autoplay;

/// <summary>
/// A scripted player for soak runs and demos. It has only what a person has: it drags the joystick
/// and clicks buttons where they are drawn, through the same input queue a recorded script feeds.
/// It mines the nearest rock, sells when the container is full, buys upgrades it can afford at the
/// upgrade point and travels on once the level's first badge is earned.
/// </summary>
public sealed partial class AutoPilot : Behaviour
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

    /// <summary>The goal as the state dump shows it: its name, and the rock or button it concerns.</summary>
    public string goal => _goalText ??= _subject == null ? GoalText(Current) : GoalText(Current) + " " + _subject;

    /// <summary>The goal itself; <see cref="goal"/> is its text.</summary>
    public AutoPilotGoal Current { get; private set; } = AutoPilotGoal.Wait;

    // The tallies cover the whole launch: every travel reloads the scene and brings a new pilot.

    /// <summary>Pop-up buttons in the order a player would reach for them.</summary>
    private static readonly string[] AlertAnswers = { "Take", "Ok", "Close" };

    /// <summary>How near the pilot parks by a rock before it lets the turrets fire.</summary>
    public const float CloseToRock = 2.1f;

    /// <summary>The mining ground: rocks further from the centre than this are left alone.</summary>
    public const float MiningRadius = 11f;

    // How the pilot judges being stuck and when it gives up, in metres per frame, degrees and seconds.
    private const float StillPerFrame = 0.005f;
    private const float BlockedPerFrame = 0.01f;
    private const float FacingTolerance = 25f;
    private const float GiveUpStuckSeconds = 2.5f;
    private const float GiveUpRockSeconds = 15f;
    private const float SkipRockSeconds = 45f;
    private const float SwerveAfterSeconds = 1.5f;
    private const int SwerveFrames = 40;
    private const float SwerveAngle = 80f;

    // Where a drive ends: close by a station's centre, or back out past the reset ring at the middle.
    private const float StationReach = 0.6f;
    private const float StationDriveSeconds = 40f;
    private const float CentreReach = 2f;
    private const float CentreDriveSeconds = 20f;
    private const float SellingSeconds = 40f;

    // Room for every rock of the largest level, so giving up on one in play never grows the table.
    private readonly Dictionary<GameObject, float> _skipUntil = new(Content.LevelLayouts.RockCount(int.MaxValue));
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

    protected override void Awake() => MakeSteps();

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

    /// <summary>
    /// Names what the pilot is up to; each change is logged so a soak run can be read back, except
    /// the rock-to-rock changes of mining, which would drown the rest.
    /// </summary>
    private void Goal(AutoPilotGoal next, string? subject = null)
    {
        // Compared by its parts: the text is put together only when the dump asks for it.
        if (next == Current && subject == _subject)
            return;
        Current = next;
        _subject = subject;
        _goalText = null;
        if (next == AutoPilotGoal.Mine)
            return;
        if (subject == null)
            Log.Info($"autoplay: {GoalText(next)} at {Time.TimeSinceStart:F1} s");
        else
            Log.Info($"autoplay: {GoalText(next)} {subject} at {Time.TimeSinceStart:F1} s");
    }

    private string? _subject;
    private string? _goalText = "wait";

    private static string GoalText(AutoPilotGoal g) => g switch
    {
        AutoPilotGoal.Wait => "wait",
        AutoPilotGoal.LeaveStore => "leave store",
        AutoPilotGoal.Mine => "mine",
        AutoPilotGoal.Sell => "sell",
        AutoPilotGoal.Upgrade => "upgrade",
        AutoPilotGoal.Travel => "travel",
        AutoPilotGoal.BuyUpgrades => "buy upgrades",
        AutoPilotGoal.Map => "map",
        AutoPilotGoal.Travelling => "travelling",
        AutoPilotGoal.Answer => "answer",
        _ => "idle",
    };
}
