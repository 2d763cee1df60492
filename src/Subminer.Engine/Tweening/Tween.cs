using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tweening;

/// <summary>
/// One running interpolation, made through the static factories and stepped by the runtime's
/// <see cref="TweenRunner"/> after Update. Tweens are pooled: once a tween has completed or been
/// killed its object may be reused by a later tween (its <see cref="Id"/> then changes), so a
/// caller that keeps a reference past the end should compare <see cref="Id"/> or call
/// <see cref="SetRecyclable"/>(false).
/// </summary>
public class Tween
{
    // Float sums of whole frames land a hair short of round durations; that hair still counts as the end.
    private const float EndTolerance = 1e-5f;

    private static int s_nextId;

    private TweenKind _kind;
    private Transform? _transform;
    private IColorTarget? _colorTarget;
    private object? _link;
    private Vector3 _fromV;
    private Vector3 _toV;
    private Quaternion _fromQ;
    private Quaternion _toQ;
    private Color _fromC;
    private Color _toC;
    private float _fromF;
    private float _toF;
    private Action<float>? _floatSetter;
    private Action<Color>? _colorSetter;
    private Action? _onComplete;
    private Action<float>? _onUpdate;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.OutQuad;
    private bool _started;
    private float _lastPlayTime = -1f;

    internal Tween()
    {
    }

    /// <summary>Changes every time the pooled object starts a new tween.</summary>
    public int Id { get; private set; }

    /// <summary>Still running (or waiting out its delay): neither completed nor killed.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Reached its end (or was killed with completion).</summary>
    public bool IsComplete { get; internal set; }

    public float Duration { get; private protected set; }

    public float DelaySeconds => _delay;

    public int Loops => _loops;

    public Ease EaseType => _ease;

    public LoopType LoopKind => _loopType;

    public bool IsUnscaled { get; private set; }

    /// <summary>Seconds since the tween was made, its delay included.</summary>
    public float Elapsed { get; private set; }

    internal bool Recyclable { get; private set; } = true;

    internal Sequence? Parent { get; set; }

    internal TweenRunner? Runner { get; private set; }

    /// <summary>Delay plus every round; infinite when looping forever.</summary>
    internal float TotalTime => _loops < 0 ? float.PositiveInfinity : _delay + Duration * _loops;

    // ---- factories -------------------------------------------------------------------------

    public static Tween Move(Transform t, Vector3 to, float seconds) => Runner0.TransformTween(TweenKind.Move, t, seconds).SetVector(to);

    public static Tween MoveLocal(Transform t, Vector3 to, float seconds) => Runner0.TransformTween(TweenKind.MoveLocal, t, seconds).SetVector(to);

    public static Tween MoveX(Transform t, float to, float seconds) => Runner0.TransformTween(TweenKind.MoveX, t, seconds).SetScalar(to);

    public static Tween MoveY(Transform t, float to, float seconds) => Runner0.TransformTween(TweenKind.MoveY, t, seconds).SetScalar(to);

    public static Tween MoveZ(Transform t, float to, float seconds) => Runner0.TransformTween(TweenKind.MoveZ, t, seconds).SetScalar(to);

    /// <summary>Turns the world rotation to <paramref name="to"/> the short way round.</summary>
    public static Tween Rotate(Transform t, Quaternion to, float seconds) => Runner0.TransformTween(TweenKind.Rotate, t, seconds).SetRotation(to);

    /// <summary>Turns the world rotation to the Euler angles (degrees) the short way round, not angle by angle.</summary>
    public static Tween RotateEuler(Transform t, Vector3 eulerTo, float seconds) => Rotate(t, Mathematics.Quat.Euler(eulerTo), seconds);

    public static Tween RotateLocal(Transform t, Quaternion to, float seconds) => Runner0.TransformTween(TweenKind.RotateLocal, t, seconds).SetRotation(to);

    public static Tween RotateLocal(Transform t, Vector3 eulerTo, float seconds) => RotateLocal(t, Mathematics.Quat.Euler(eulerTo), seconds);

    public static Tween Scale(Transform t, Vector3 to, float seconds) => Runner0.TransformTween(TweenKind.Scale, t, seconds).SetVector(to);

    public static Tween Scale(Transform t, float to, float seconds) => Scale(t, new Vector3(to), seconds);

    /// <summary>Feeds <paramref name="onUpdate"/> a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(float from, float to, float seconds, Action<float> onUpdate)
    {
        Tween tw = Runner0.Acquire(TweenKind.Float, seconds);
        tw._fromF = from;
        tw._toF = to;
        tw._floatSetter = onUpdate;
        return tw;
    }

    public static Tween Color(Color from, Color to, float seconds, Action<Color> onUpdate)
    {
        Tween tw = Runner0.Acquire(TweenKind.ColorAction, seconds);
        tw._fromC = from;
        tw._toC = to;
        tw._colorSetter = onUpdate;
        return tw;
    }

    /// <summary>Fades a material, image or text from its colour when the tween starts to <paramref name="to"/>.</summary>
    public static Tween Color(IColorTarget target, Color to, float seconds)
    {
        TweenRunner runner = Runner0;
        if (target == null)
        {
            Log.Warn("Colour tween without a target: it only waits out its time.");
            return runner.Acquire(TweenKind.None, seconds);
        }

        Tween tw = runner.Acquire(TweenKind.ColorTarget, seconds);
        tw._colorTarget = target;
        tw._toC = to;
        return tw;
    }

    /// <summary>Calls <paramref name="then"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action then)
    {
        Tween tw = Runner0.Acquire(TweenKind.None, seconds);
        tw._onComplete = then;
        return tw;
    }

    public static Sequence Sequence() => Runner0.AcquireSequence();

    /// <summary>Kills every tween driving <paramref name="t"/>, without completing them; answers how many.</summary>
    public static int KillAll(Transform t) => Kill((object)t);

    /// <summary>Kills every tween whose target (transform, colour target, link or its object) is <paramref name="target"/>.</summary>
    public static int Kill(object target)
    {
        if (target == null || !Runtime.HasCurrent)
            return 0;
        return Runtime.Current.Tweens.KillTarget(target);
    }

    private static TweenRunner Runner0 => Runtime.Current.Tweens;

    // ---- settings ---------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Waits before starting; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = Sanitize(seconds, "delay");
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds in all; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            Log.Warn($"Tween loops {loops} is not a count of rounds; playing once.");
            loops = 1;
        }

        if (loops < 0 && Duration <= 0f)
        {
            Log.Warn("A tween of no length cannot loop forever; playing once.");
            loops = 1;
        }

        _loops = loops;
        _loopType = type;
        return this;
    }

    /// <summary>With true the tween runs on unscaled time, so it keeps going while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Called after every step with the eased progress of the current round.</summary>
    public Tween OnUpdate(Action<float> action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Ties a tween to an object: it stops silently when the object is destroyed or deactivated, and Kill(object) finds it.</summary>
    public Tween SetLink(GameObject go)
    {
        _link = go;
        return this;
    }

    /// <summary>With false the tween's object is never reused, so a kept reference stays meaningful.</summary>
    public Tween SetRecyclable(bool recyclable)
    {
        Recyclable = recyclable;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && Parent == null)
        {
            JumpToEnd();
            return;
        }

        IsActive = false;
    }

    // ---- stepping ---------------------------------------------------------------------------

    internal void Reset(TweenRunner runner, TweenKind kind, float seconds)
    {
        Runner = runner;
        Id = ++s_nextId;
        _kind = kind;
        Duration = seconds;
        _transform = null;
        _colorTarget = null;
        _link = null;
        _floatSetter = null;
        _colorSetter = null;
        _onComplete = null;
        _onUpdate = null;
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = kind == TweenKind.Sequence ? Ease.Linear : Ease.OutQuad;
        IsUnscaled = false;
        Recyclable = true;
        Parent = null;
        _started = false;
        _lastPlayTime = -1f;
        Elapsed = 0f;
        IsActive = true;
        IsComplete = false;
    }

    /// <summary>Drops every reference so a pooled tween keeps no scene object or callback alive.</summary>
    internal virtual void Release()
    {
        _transform = null;
        _colorTarget = null;
        _link = null;
        _floatSetter = null;
        _colorSetter = null;
        _onComplete = null;
        _onUpdate = null;
        Parent = null;
        IsActive = false;
    }

    internal void Advance(float dt)
    {
        if (!IsActive)
            return;
        Elapsed += dt;
        if (Elapsed < _delay)
            return;
        if (!TryBegin())
        {
            IsActive = false;
            return;
        }

        float t = Elapsed - _delay;
        bool done = _loops >= 0 && (Duration <= 0f || t >= Duration * _loops - EndTolerance);
        RenderPlayTime(done ? Duration * _loops : t, true);
        if (done && IsActive)
            Finish();
    }

    /// <summary>
    /// Puts a tween owned by a sequence at <paramref name="localTime"/> of its own timeline (delay included).
    /// Forward moves fire OnComplete when the end is reached; backward moves (ping-pong) never do.
    /// </summary>
    internal void Seek(float localTime, bool forward)
    {
        if (!IsActive)
            return;
        if (localTime < _delay && !_started)
            return;
        if (!TryBegin())
        {
            IsActive = false;
            return;
        }

        float total = Duration * _loops;
        float t = Math.Clamp(localTime - _delay, 0f, total);
        bool done = t >= total - EndTolerance;
        if (done)
            t = total;
        if (t != _lastPlayTime)
            RenderPlayTime(t, forward);
        if (done && forward && !IsComplete)
        {
            IsComplete = true;
            Invoke(_onComplete);
        }
    }

    /// <summary>Lets a sequence replay a child in its next round.</summary>
    internal void Rewind()
    {
        IsComplete = false;
        _lastPlayTime = -1f;
    }

    internal bool HasStarted => _started;

    internal bool Targets(object target)
    {
        if (ReferenceEquals(_transform, target) || ReferenceEquals(_colorTarget, target) || ReferenceEquals(_link, target))
            return true;
        if (target is GameObject go)
            return (_transform != null && ReferenceEquals(_transform.GameObject, go)) || (_colorTarget is Component c && !c.IsDestroyed && ReferenceEquals(c.GameObject, go));
        return false;
    }

    internal virtual int KillTargetInside(object target) => 0;

    internal virtual void JumpToEnd()
    {
        if (!TryBegin())
        {
            IsActive = false;
            return;
        }

        int rounds = _loops < 0 ? 1 : _loops;
        RenderPlayTime(Duration * rounds, true);
        if (IsActive)
            Finish();
    }

    /// <summary>Draws the tween at a time into its rounds (no delay); the base applies the eased value to the target.</summary>
    private void RenderPlayTime(float t, bool forward)
    {
        _lastPlayTime = t;
        float p;
        int round;
        if (Duration <= 0f || (_loops >= 0 && t >= Duration * _loops - EndTolerance))
        {
            // The end of the last round, not the start of one more.
            round = _loops < 0 ? 0 : _loops - 1;
            p = 1f;
        }
        else
        {
            round = (int)(t / Duration);
            p = Math.Clamp((t - round * Duration) / Duration, 0f, 1f);
        }

        bool backwards = _loopType == LoopType.PingPong && (round & 1) == 1;
        Render(round, backwards ? 1f - p : p, forward && !backwards);
    }

    internal virtual void Render(int round, float p, bool forward)
    {
        float e = Easing.Evaluate(_ease, p);
        Apply(e);
        if (_onUpdate != null)
            InvokeUpdate(_onUpdate, e);
    }

    internal void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Invoke(_onComplete);
    }

    private static readonly Action<Action> s_run = static a => a();

    private protected void Invoke(Action? action)
    {
        if (action != null)
            Guard.Call(Runner?.Runtime, null, "Tween callback", s_run, action);
    }

    private void InvokeUpdate(Action<float> action, float value) => Guard.Call(Runner?.Runtime, null, "Tween update callback", action, value);

    internal static float Sanitize(float seconds, string what)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            Log.Warn($"Tween {what} {seconds} is not a length of time; using 0.");
            return 0f;
        }

        if (float.IsInfinity(seconds))
        {
            Log.Warn($"Tween {what} is infinite; using 0.");
            return 0f;
        }

        return seconds;
    }

    internal Tween AttachTransform(Transform? t)
    {
        if (t == null)
        {
            Log.Warn($"{_kind} tween without a transform: it only waits out its time.");
            _kind = TweenKind.None;
            return this;
        }

        _transform = t;
        return this;
    }

    private Tween SetVector(Vector3 to)
    {
        _toV = to;
        return this;
    }

    private Tween SetScalar(float to)
    {
        _toF = to;
        return this;
    }

    private Tween SetRotation(Quaternion to)
    {
        _toQ = Quaternion.Normalize(to);
        return this;
    }

    /// <summary>Reads the start value once the delay is over; answers false when the target is gone.</summary>
    private bool TryBegin()
    {
        if (TargetLost())
            return false;
        if (_started)
            return true;
        _started = true;
        Transform? tr = _transform;
        switch (_kind)
        {
            case TweenKind.Move:
                _fromV = tr!.Position;
                break;
            case TweenKind.MoveLocal:
                _fromV = tr!.LocalPosition;
                break;
            case TweenKind.MoveX:
                _fromF = tr!.Position.X;
                break;
            case TweenKind.MoveY:
                _fromF = tr!.Position.Y;
                break;
            case TweenKind.MoveZ:
                _fromF = tr!.Position.Z;
                break;
            case TweenKind.Rotate:
                _fromQ = tr!.Rotation;
                break;
            case TweenKind.RotateLocal:
                _fromQ = tr!.LocalRotation;
                break;
            case TweenKind.Scale:
                _fromV = tr!.LocalScale;
                break;
            case TweenKind.ColorTarget:
                _fromC = _colorTarget!.Color;
                break;
        }

        if (_kind is TweenKind.Rotate or TweenKind.RotateLocal && Quaternion.Dot(_fromQ, _toQ) < 0f)
        {
            // Same orientation, other hemisphere: flipping it makes the slerp take the short way.
            _toQ = -_toQ;
        }

        return true;
    }

    private bool TargetLost()
    {
        if (_transform != null && (_transform.IsDestroyed || !_transform.GameObject.ActiveInHierarchy))
            return true;
        if (_colorTarget is Component c && c.IsDestroyed)
            return true;
        return _link is GameObject go && (go.IsDestroyed || !go.ActiveInHierarchy);
    }

    private void Apply(float e)
    {
        Transform? tr = _transform;
        switch (_kind)
        {
            case TweenKind.Move:
                tr!.Position = Vector3.Lerp(_fromV, _toV, e);
                break;
            case TweenKind.MoveLocal:
                tr!.LocalPosition = Vector3.Lerp(_fromV, _toV, e);
                break;
            case TweenKind.MoveX:
            {
                Vector3 p = tr!.Position;
                p.X = _fromF + (_toF - _fromF) * e;
                tr.Position = p;
                break;
            }

            case TweenKind.MoveY:
            {
                Vector3 p = tr!.Position;
                p.Y = _fromF + (_toF - _fromF) * e;
                tr.Position = p;
                break;
            }

            case TweenKind.MoveZ:
            {
                Vector3 p = tr!.Position;
                p.Z = _fromF + (_toF - _fromF) * e;
                tr.Position = p;
                break;
            }

            case TweenKind.Rotate:
                tr!.Rotation = e >= 1f ? _toQ : Quaternion.Slerp(_fromQ, _toQ, e);
                break;
            case TweenKind.RotateLocal:
                tr!.LocalRotation = e >= 1f ? _toQ : Quaternion.Slerp(_fromQ, _toQ, e);
                break;
            case TweenKind.Scale:
                tr!.LocalScale = Vector3.Lerp(_fromV, _toV, e);
                break;
            case TweenKind.Float:
                if (_floatSetter != null)
                    InvokeUpdate(_floatSetter, _fromF + (_toF - _fromF) * e);
                break;
            case TweenKind.ColorAction:
                if (_colorSetter != null)
                    InvokeColor(_colorSetter, LerpColor(_fromC, _toC, e));
                break;
            case TweenKind.ColorTarget:
                _colorTarget!.Color = LerpColor(_fromC, _toC, e);
                break;
        }
    }

    private void InvokeColor(Action<Color> action, Color value) => Guard.Call(Runner?.Runtime, null, "Tween colour callback", action, value);

    /// <summary>Unclamped in time so overshooting curves work, but each channel stays a real colour value.</summary>
    private static Color LerpColor(Color a, Color b, float e) => new(
        Math.Clamp(a.R + (b.R - a.R) * e, 0f, 1f),
        Math.Clamp(a.G + (b.G - a.G) * e, 0f, 1f),
        Math.Clamp(a.B + (b.B - a.B) * e, 0f, 1f),
        Math.Clamp(a.A + (b.A - a.A) * e, 0f, 1f));
}
