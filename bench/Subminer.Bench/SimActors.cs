using System.Collections;
using System.Numerics;
using Subminer.Engine;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Engine.Tweening;

namespace Subminer.Bench;

/// <summary>Turns a little every frame and keeps a running sum in the fixed step, like most game scripts.</summary>
internal sealed class SimSpinner : Behaviour
{
    public float Speed = 30f;
    public float Sum;

    protected override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Mathf.Deg2Rad * Time.DeltaTime);

    protected override void FixedUpdate() => Sum += Time.FixedDeltaTime;
}

/// <summary>A routine that never ends: a timed wait, a frame, then a condition, over and over.</summary>
internal sealed class SimRoutineOwner : Behaviour
{
    private readonly WaitForSeconds _wait = new(0.1f);
    private WaitUntil? _until;
    private int _frames;

    public int Rounds;

    protected override void Awake() => _until = new WaitUntil(Ready);

    protected override void Start() => StartCoroutine(Loop());

    protected override void Update() => _frames++;

    private bool Ready() => (_frames & 3) == 0;

    private IEnumerator Loop()
    {
        while (true)
        {
            _wait.Seconds = 0.05f + (Rounds % 5) * 0.02f;
            yield return _wait;
            yield return null;
            yield return _until;
            Rounds++;
        }
    }
}

/// <summary>Keeps one tween going on its object: each finished move starts the next from the pool.</summary>
internal sealed class SimTweener : Behaviour
{
    private Action? _onDone;
    private Action<float>? _onValue;
    private Vector3 _home;
    private int _round;

    public float Value;
    public int Completed;

    protected override void Awake()
    {
        _onDone = Next;
        _onValue = SetValue;
        _home = Transform.Position;
    }

    protected override void Start() => Next();

    private void SetValue(float v) => Value = v;

    private void Next()
    {
        Completed++;
        _round++;
        float seconds = 0.2f + (_round % 4) * 0.1f;
        switch (_round % 3)
        {
            case 0:
                Tween.Move(Transform, _home + new Vector3(0f, 0.5f * (_round & 1), 0f), seconds).SetEase(Ease.InOutQuad).OnComplete(_onDone!);
                break;
            case 1:
                Tween.Scale(Transform, 0.8f + 0.2f * (_round & 1), seconds).SetEase(Ease.OutBack).OnComplete(_onDone!);
                break;
            default:
                Tween.Float(0f, 1f, seconds, _onValue!).OnComplete(_onDone!);
                break;
        }
    }
}

/// <summary>A kinematic trigger moved round a circle that crosses the trigger volumes.</summary>
internal sealed class SimMover : Behaviour
{
    public Rigidbody? Body;
    public float Radius = 8f;
    public float Phase;
    public float Speed = 0.8f;
    public int Enters;
    public int Exits;

    protected override void FixedUpdate()
    {
        Phase += Speed * Time.FixedDeltaTime;
        Body!.MovePosition(new Vector3(MathF.Cos(Phase) * Radius, 1f, MathF.Sin(Phase) * Radius));
    }

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Asks the world what is near and what lies below each fixed step, into buffers it keeps.</summary>
internal sealed class SimProber : Behaviour
{
    private readonly Collider[] _found = new Collider[32];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private float _t;

    public int Found;
    public int Hits;

    protected override void FixedUpdate()
    {
        _t += Time.FixedDeltaTime;
        Vector3 c = new(MathF.Cos(_t) * 5f, 1f, MathF.Sin(_t * 0.7f) * 5f);
        Found += Physics.OverlapSphere(c, 3f, _found);
        if (Physics.Raycast(c + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 30f))
            Hits += hit.Collider != null ? 1 : 0;
        Hits += Physics.RaycastAll(new Vector3(-12f, 0.5f, c.Z), Vector3.UnitX, _hits, 24f);
    }
}

/// <summary>Walks its object round a loop so a trail and an effect on it have something to follow.</summary>
internal sealed class SimWanderer : Behaviour
{
    public float Phase;

    protected override void Update()
    {
        Phase += Time.DeltaTime;
        Transform.Position = new Vector3(MathF.Cos(Phase) * 4f, 2f + MathF.Sin(Phase * 2f), MathF.Sin(Phase) * 4f);
    }
}

/// <summary>Kicks its ball back into the air now and then, so contacts keep beginning and ending.</summary>
internal sealed class SimKicker : Behaviour
{
    public Rigidbody? Body;
    public int Every = 97;
    public int Hits;
    public int Partings;
    private int _step;

    protected override void FixedUpdate()
    {
        if (++_step % Every == 0)
            Body!.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Hits++;

    protected internal override void OnCollisionExit(Collision collision) => Partings++;
}

/// <summary>Pulls its animator's trigger every few frames and plays a click now and then.</summary>
internal sealed class SimAnimDriver : Behaviour
{
    public Subminer.Engine.Animation.Animator? Animator;
    public Subminer.Engine.Audio.AudioSource? Audio;
    public Subminer.Engine.Audio.AudioClip? Click;
    public int Beats;
    private int _frame;

    protected override void Update()
    {
        _frame++;
        if (_frame % 45 == 0)
            Animator!.SetTrigger("Pop");
        if (_frame % 30 == 0)
            Audio!.PlayOneShot(Click!, 0.5f);
    }

    // Called by the clip's event through the message system.
    private void Beat() => Beats++;
}
