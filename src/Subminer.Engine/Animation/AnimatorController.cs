namespace Subminer.Engine.Animation;

/// <summary>
/// States (each plays a clip, or holds still without one) and the transitions between them; shared
/// by any number of animators. Transitions are tried in the order they were added; parameters are
/// declared by the transitions that use them (or by <see cref="AddParameterTrigger"/>/<see cref="AddParameterBool"/>).
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Marks a transition that may start from any state.</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, AnimationClip?> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, bool> _bools = new();

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public int StateCount => _states.Count;

    internal List<AnimatorTransition> Transitions => _transitions;

    internal Dictionary<string, bool> Bools => _bools;

    internal Dictionary<string, AnimationClip?> States => _states;

    public AnimatorController AddState(string name, AnimationClip? clip)
    {
        if (string.IsNullOrEmpty(name) || name == AnyState)
        {
            Log.Warn($"Animator state name '{name}' is not usable; skipped.");
            return this;
        }

        if (_states.ContainsKey(name))
            Log.Warn($"Animator state '{name}' added twice; the later clip wins.");
        _states[name] = clip;
        DefaultState ??= name;
        return this;
    }

    public AnimatorController AddTrigger(string from, string trigger, string to)
    {
        if (!Usable(from, trigger, to))
            return this;
        _triggers.Add(trigger);
        _transitions.Add(new AnimatorTransition(AnimatorTransitionKind.Trigger, from, trigger, true, to));
        return this;
    }

    public AnimatorController AddBool(string from, string param, bool value, string to)
    {
        if (!Usable(from, param, to))
            return this;
        _bools.TryAdd(param, false);
        _transitions.Add(new AnimatorTransition(AnimatorTransitionKind.Bool, from, param, value, to));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> (not looping) plays to its end, go to <paramref name="to"/>.</summary>
    public AnimatorController AddExit(string from, string to)
    {
        if (!Usable(from, "exit", to))
            return this;
        _transitions.Add(new AnimatorTransition(AnimatorTransitionKind.Exit, from, "", true, to));
        return this;
    }

    /// <summary>Declares a trigger no transition uses yet, so setting it is not reported as unknown.</summary>
    public AnimatorController AddParameterTrigger(string name)
    {
        if (!Usable(AnyState, name, AnyState))
            return this;
        _triggers.Add(name);
        return this;
    }

    public AnimatorController AddParameterBool(string name, bool defaultValue = false)
    {
        if (!Usable(AnyState, name, AnyState))
            return this;
        _bools[name] = defaultValue;
        return this;
    }

    public bool HasState(string name) => name != null && _states.ContainsKey(name);

    public bool HasTrigger(string name) => name != null && _triggers.Contains(name);

    public bool HasBool(string name) => name != null && _bools.ContainsKey(name);

    public AnimationClip? ClipOf(string state) => state != null && _states.TryGetValue(state, out AnimationClip? c) ? c : null;

    private static bool Usable(string? from, string? param, string? to)
    {
        if (!string.IsNullOrEmpty(from) && !string.IsNullOrEmpty(param) && !string.IsNullOrEmpty(to))
            return true;
        Log.Warn($"Animator transition '{from}' -[{param}]-> '{to}' is missing a name; skipped.");
        return false;
    }
}
