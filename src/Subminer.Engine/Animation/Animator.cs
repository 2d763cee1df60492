using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;

namespace Subminer.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object in Update: first the transitions the
/// parameters allow (one per frame), then the clip advances, fires the events it passes and is
/// sampled onto the object and its children. Triggers stay set until a transition uses them.
/// </summary>
public sealed class Animator : Behaviour
{
    // Made with room for a few, so the first trigger or clip in play finds its table already made.
    private readonly HashSet<string> _setTriggers = new(4);
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _warned = new();
    private readonly Dictionary<AnimationClip, object?[]> _bindings = new(4);
    private readonly HashSet<AnimationClip> _prebound = new(4);
    private AnimatorController? _controller;
    private AnimationClip? _clip;
    private float _time;
    private float _firedUpTo;
    private bool _ended;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bools.Clear();
            _setTriggers.Clear();
            _bindings.Clear();
            _prebound.Clear();
            CurrentState = null;
            _clip = null;
            if (value != null)
            {
                foreach (KeyValuePair<string, bool> b in value.Bools)
                    _bools[b.Key] = b.Value;
            }
        }
    }

    /// <summary>The state being played; null until the first Update (or Play) with a controller.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Playback rate; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>With true the animator plays on unscaled time, so it keeps going while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current clip, 0 to 1 (loops wrap).</summary>
    public float NormalizedTime => _clip == null || _clip.Length <= 0f ? 1f : _time / _clip.Length;

    public bool IsInState(string state) => CurrentState == state;

    public void SetTrigger(string name)
    {
        if (Known(name, trigger: true))
            _setTriggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (Known(name, trigger: true))
            _setTriggers.Remove(name);
    }

    public bool IsTriggerSet(string name) => name != null && _setTriggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (Known(name, trigger: false))
            _bools[name] = value;
    }

    public bool GetBool(string name) => Known(name, trigger: false) && _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Jumps to <paramref name="state"/> from its start, whatever the transitions say.</summary>
    public void Play(string state)
    {
        if (_controller == null)
        {
            Log.Warn($"Animator on '{Name}' has no controller; cannot play '{state}'.");
            return;
        }

        if (!_controller.HasState(state))
        {
            WarnOnce("state:" + state, $"Animator on '{Name}' has no state '{state}'.");
            return;
        }

        Enter(state);
        Sample();
    }

    // Each clip's tracks are looked up as the animator starts, so its first play later builds nothing. A clip
    // with a track that does not resolve yet is left to its first play, which says what is missing.
    protected override void Start()
    {
        if (_controller == null)
            return;
        foreach (KeyValuePair<string, AnimationClip?> state in _controller.States)
        {
            if (state.Value is { } clip && !_bindings.ContainsKey(clip) && Resolves(clip))
            {
                Bind(clip);
                _prebound.Add(clip);
            }
        }
    }

    private static bool StillThere(object?[] targets)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is Component { IsDestroyed: true })
                return false;
        }

        return true;
    }

    private bool Resolves(AnimationClip clip)
    {
        List<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            Transform? tr = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (tr == null || (track.Kind == AnimationTrackKind.Color && tr.GameObject.GetComponent<IColorTarget>() == null))
                return false;
        }

        return true;
    }

    protected override void Update()
    {
        if (_controller == null)
            return;
        if (CurrentState == null)
        {
            string? first = _controller.DefaultState;
            if (first == null)
                return;
            Enter(first);
        }

        TryTransition();
        float speed = float.IsNaN(Speed) || Speed < 0f ? 0f : Speed;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed;
        Advance(dt);
        Sample();
    }

    private void Enter(string state)
    {
        CurrentState = state;
        _clip = _controller!.ClipOf(state);
        _time = 0f;
        _firedUpTo = -1f; // events at time 0 still fire on the first step
        _ended = false;
    }

    private void TryTransition()
    {
        List<AnimatorTransition> list = _controller!.Transitions;
        string current = CurrentState!;
        for (int i = 0; i < list.Count; i++)
        {
            AnimatorTransition tr = list[i];
            bool any = tr.From == AnimatorController.AnyState;
            if (!any && tr.From != current)
                continue;
            switch (tr.Kind)
            {
                case AnimatorTransitionKind.Trigger:
                    if (!_setTriggers.Remove(tr.Parameter))
                        continue;
                    break;
                case AnimatorTransitionKind.Bool:
                    // From any state a bool holds for many frames: do not restart the state it led to.
                    if (any && tr.To == current)
                        continue;
                    if (!_bools.TryGetValue(tr.Parameter, out bool v) || v != tr.Value)
                        continue;
                    break;
                default:
                    continue; // exits are taken when a clip ends
            }

            if (!_controller.HasState(tr.To))
            {
                WarnOnce("state:" + tr.To, $"Animator on '{Name}': transition to unknown state '{tr.To}' ignored.");
                continue;
            }

            Enter(tr.To);
            return;
        }
    }

    private void Advance(float dt)
    {
        AnimationClip? clip = _clip;
        if (clip == null)
            return;
        float length = clip.Length;
        float next = _time + dt;
        if (clip.Loop)
        {
            // A long frame may wrap more than once; every lap's events still fire once each.
            int guard = 0;
            while (next >= length && guard++ < 8)
            {
                FireEvents(clip, length);
                next -= length;
                _firedUpTo = -1f;
            }

            if (next >= length)
                next %= length;
            _time = next;
            FireEvents(clip, _time);
            return;
        }

        if (next >= length)
        {
            _time = length;
            FireEvents(clip, length);
            if (!_ended)
            {
                _ended = true;
                TakeExit();
            }

            return;
        }

        _time = next;
        FireEvents(clip, _time);
    }

    private void TakeExit()
    {
        List<AnimatorTransition> list = _controller!.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            AnimatorTransition tr = list[i];
            if (tr.Kind != AnimatorTransitionKind.Exit || (tr.From != CurrentState && tr.From != AnimatorController.AnyState))
                continue;
            if (!_controller.HasState(tr.To))
            {
                WarnOnce("state:" + tr.To, $"Animator on '{Name}': exit to unknown state '{tr.To}' ignored.");
                continue;
            }

            // Show the last pose of the clip that ended before the next state takes over.
            Sample();
            Enter(tr.To);
            return;
        }
    }

    private void FireEvents(AnimationClip clip, float upTo)
    {
        List<Key<string>> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            Key<string> e = events[i];
            if (e.Time > _firedUpTo && e.Time <= upTo)
            {
                GameObject.SendMessage(e.Value);
                if (_clip != clip || IsDestroyed)
                    return; // a receiver switched the state or removed us
            }
        }

        _firedUpTo = upTo;
    }

    private void Sample()
    {
        AnimationClip? clip = _clip;
        if (clip == null || IsDestroyed)
            return;
        object?[] targets = Bind(clip);
        List<AnimationTrack> tracks = clip.Tracks;
        float t = _time;
        for (int i = 0; i < tracks.Count; i++)
        {
            object? target = targets[i];
            if (target == null)
                continue;
            AnimationTrack track = tracks[i];
            if (target is Transform tr)
            {
                if (tr.IsDestroyed)
                    continue;
                switch (track.Kind)
                {
                    case AnimationTrackKind.Position:
                        tr.LocalPosition = track.SampleVector(t);
                        break;
                    case AnimationTrackKind.Rotation:
                        tr.LocalRotation = Quat.Euler(track.SampleVector(t));
                        break;
                    case AnimationTrackKind.Scale:
                        tr.LocalScale = track.SampleVector(t);
                        break;
                    case AnimationTrackKind.Active:
                        tr.GameObject.SetActive(track.SampleFlag(t));
                        break;
                }
            }
            else if (target is IColorTarget ct)
            {
                if (ct is Component c && c.IsDestroyed)
                    continue;
                ct.Color = track.SampleColor(t);
            }
        }
    }

    /// <summary>Resolves each track's path once per clip; a missing child is reported once and skipped.</summary>
    private object?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out object?[]? cached))
        {
            // Looked up at the start: a child replaced since then (a swapped part) is looked up again.
            if (!_prebound.Remove(clip) || StillThere(cached))
                return cached;
        }

        List<AnimationTrack> tracks = clip.Tracks;
        var targets = new object?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            Transform? tr = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (tr == null)
            {
                WarnOnce("path:" + track.Path, $"Animator on '{Name}': clip '{clip.Name}' animates missing child '{track.Path}'.");
                continue;
            }

            if (track.Kind == AnimationTrackKind.Color)
            {
                IColorTarget? ct = tr.GameObject.GetComponent<IColorTarget>();
                if (ct == null)
                    WarnOnce("colour:" + track.Path, $"Animator on '{Name}': clip '{clip.Name}' colours '{track.Path}', which has nothing to colour.");
                targets[i] = ct;
            }
            else
            {
                targets[i] = tr;
            }
        }

        _bindings[clip] = targets;
        return targets;
    }

    private bool Known(string name, bool trigger)
    {
        if (name == null)
        {
            WarnOnce("null", $"Animator on '{Name}' was given a parameter without a name.");
            return false;
        }

        if (_controller != null && (trigger ? _controller.HasTrigger(name) : _controller.HasBool(name)))
            return true;
        WarnOnce(name, $"Animator on '{Name}' has no {(trigger ? "trigger" : "bool")} parameter '{name}'.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
            Log.Warn(message);
    }
}
