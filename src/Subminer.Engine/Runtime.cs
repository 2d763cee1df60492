using Subminer.Engine.Audio;
using Subminer.Engine.Hosting;
using Subminer.Engine.Input;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Physics;
using Subminer.Engine.ProcessWide;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;
using Subminer.Engine.Timing;
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Engine;

/// <summary>
/// One running game: its scenes, clock, routines, physics, tweens, input and store,
/// and the frame loop that steps them in the engine's fixed order. A host owns one.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? t_current;

    private readonly List<Behaviour?> _fixedList = new();
    private readonly List<Behaviour?> _updateList = new();
    private readonly List<Behaviour?> _lateList = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _deferred = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private int _deferDepth;
    private bool _listsDirty;

    /// <summary>Counts every transform change in this runtime; physics skips re-syncing when it has not moved.</summary>
    internal long TransformChanges;

    public Runtime(PreferenceStore? store = null, ulong seed = 1)
        : this(store, seed, resetProcessState: true)
    {
    }

    private Runtime(PreferenceStore? store, ulong seed, bool resetProcessState)
    {
        // One runtime at a time plays the game: what the last one left in process-wide state goes.
        if (resetProcessState)
            ProcessTable.ResetRunState();
        t_current = this;
        Log.PrepareThread();
        Clock = new FrameClock();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Input = new InputState();
        Audio = new AudioSystem(this);
        RenderSettings = new RenderSettings();
        Screen = new Screen();
        Random = new Rng(seed);
        Prefs = store ?? PreferenceStore.InMemory();
    }

    /// <summary>
    /// A runtime to build objects in out of sight while another one plays (to read a model's meshes, say): unlike
    /// a new game's runtime it leaves the process-wide state as the playing one has it. It becomes current, as
    /// every new runtime does, so the caller makes the playing one current again when done.
    /// </summary>
    public static Runtime Scratch() => new(null, 1, resetProcessState: false);

    /// <summary>The runtime whose frame is being run on this thread (the last one created or stepped).</summary>
    public static Runtime Current => t_current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    public static bool HasCurrent => t_current != null;

    public FrameClock Clock { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public UiSystem Ui { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public RenderSettings RenderSettings { get; }

    public Screen Screen { get; }

    public Rng Random { get; }

    public PreferenceStore Prefs { get; private set; }

    /// <summary>What a run reports when asked to dump its state.</summary>
    public StateReport State { get; } = new();

    /// <summary>Set once the game has asked to quit; both hosts stop after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, as quitting from the game's own exit question does.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>When set, an exception thrown by a behaviour stops the frame instead of being logged (tests want this).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>When set, the launch's steps are timed into it (the window host prints it at the first frame).</summary>
    public StartupTimeline? Startup { get; set; }

    /// <summary>Called at the drawing point of the frame; only the window host sets it.</summary>
    public Action? Draw { get; set; }

    internal RoutineScheduler Routines { get; }

    public int BehaviourCount { get; private set; }

    public int RoutineCount => Routines.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> more routines running at once than run now, so a scene that
    /// knows how many of its pooled objects may wait at a time (a level's pieces) grows nothing in play.
    /// </summary>
    public void ReserveRoutines(int count) => Routines.Reserve(count);

    /// <summary>
    /// Makes room in the per-step and per-frame lists for <paramref name="count"/> more behaviours than there
    /// are now, so behaviours a scene makes up front and attaches in play grow no list then.
    /// </summary>
    public void ReserveBehaviours(int count)
    {
        if (count <= 0)
            return;
        _fixedList.EnsureCapacity(_fixedList.Count + count);
        _updateList.EnsureCapacity(_updateList.Count + count);
        _lateList.EnsureCapacity(_lateList.Count + count);
    }

    /// <summary>Makes this runtime the one that static facades such as <see cref="Time"/> read.</summary>
    public void MakeCurrent() => t_current = this;

    public void ReplaceStore(PreferenceStore store)
    {
        Prefs.Dispose();
        Prefs = store;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds in the engine's order.</summary>
    public void Frame(float unscaledDelta)
    {
        t_current = this;

        // 1. Input.
        Input.BeginFrame();
        Clock.BeginFrame(unscaledDelta);
        Audio.Update(unscaledDelta);
        Ui.ProcessInput();

        // 2. Fixed steps.
        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                var fixedList = _fixedList;
                for (int i = 0; i < fixedList.Count; i++)
                {
                    Behaviour? b = fixedList[i];
                    if (b != null && b.Started && b.IsActiveAndEnabled)
                        Call(b, Phase.FixedUpdate);
                }

                Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Routines.StepFixed(Clock.FixedStepCount);
        }

        // 3. Start, Update, tweens, routines, LateUpdate.
        RunPendingStarts();
        var updateList = _updateList;
        for (int i = 0; i < updateList.Count; i++)
        {
            Behaviour? b = updateList[i];
            if (b != null && b.Started && b.IsActiveAndEnabled)
                Call(b, Phase.Update);
        }

        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Routines.StepFrame();
        var lateList = _lateList;
        for (int i = 0; i < lateList.Count; i++)
        {
            Behaviour? b = lateList[i];
            if (b != null && b.Started && b.IsActiveAndEnabled)
                Call(b, Phase.LateUpdate);
        }

        // 4. Draw, end-of-frame routines, destroys, scene switch, store commit.
        Draw?.Invoke();
        Routines.StepEndOfFrame();
        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
        CompactLists();
        Prefs.Commit();
    }

    /// <summary>Queues <paramref name="go"/> and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued)
            return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed)
            return;
        if (c is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run now, children first.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var children = go.Transform.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                DestroyImmediate(children[i].GameObject);
        }

        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i < comps.Count)
                DestroyComponentNow(comps[i], detach: false);
        }

        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        Transform? parent = go.Transform.Parent;
        if (parent != null)
            parent.ChildrenList.Remove(go.Transform);
        go.Scene.RemoveRoot(go);
    }

    public void BeginDeferAwake() => _deferDepth++;

    public void EndDeferAwake()
    {
        if (--_deferDepth > 0)
            return;
        _deferDepth = 0;
        // Everything built in this batch wakes in creation order, with all fields set.
        for (int i = 0; i < _deferred.Count; i++)
        {
            Behaviour b = _deferred[i];
            b.AwakeDeferred = false;
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy || b.Awoken)
                continue;
            WakeAndEnable(b);
        }

        _deferred.Clear();
    }

    internal void OnBehaviourAttached(Behaviour b)
    {
        BehaviourCount++;
        Register(b);
        if (_deferDepth > 0)
        {
            b.AwakeDeferred = true;
            _deferred.Add(b);
            return;
        }

        if (b.GameObject.ActiveInHierarchy)
            WakeAndEnable(b);
    }

    internal void OnBehaviourActiveChanged(Behaviour b, bool active)
    {
        if (b.IsDestroyed || b.AwakeDeferred)
            return;
        if (active)
        {
            if (!b.Awoken)
            {
                WakeAndEnable(b);
            }
            else if (b.Enabled)
            {
                EnableBehaviour(b);
            }
        }
        else
        {
            b.StopAllCoroutines();
            if (b.EnabledCalled)
                DisableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled)
            return;
        b.EnabledCalled = true;
        Call(b, Phase.OnEnable);
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled)
            return;
        b.EnabledCalled = false;
        Call(b, Phase.OnDisable);
    }

    public void Dispose()
    {
        Prefs.Dispose();
        if (t_current == this)
            t_current = null;
    }

    private void WakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Phase.Awake);
        }

        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            EnableBehaviour(b);
    }

    private void Register(Behaviour b)
    {
        if ((b.Mask & LifecycleMask.FixedUpdate) != 0)
            _fixedList.Add(b);
        if ((b.Mask & LifecycleMask.Update) != 0)
            _updateList.Add(b);
        if ((b.Mask & LifecycleMask.LateUpdate) != 0)
            _lateList.Add(b);
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own Start then runs in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed)
                continue;
            if (!b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            Call(b, Phase.Start);
        }

        _pendingStart.Clear();
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
            DestroyComponentNow(_componentDestroyQueue[i], detach: true);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
            DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            if (b.EnabledCalled)
                DisableBehaviour(b);
            c.IsDestroyed = true;
            if (b.Awoken)
                Call(b, Phase.OnDestroy);
            Unregister(b);
            BehaviourCount--;
        }
        else
        {
            c.IsDestroyed = c is not Transform || c.IsDestroyed;
        }

        c.OnRemoved();
        if (detach && c is not Transform)
            c.GameObject.RemoveComponentInternal(c);
    }

    private void Unregister(Behaviour b)
    {
        if ((b.Mask & LifecycleMask.FixedUpdate) != 0)
            Null(_fixedList, b);
        if ((b.Mask & LifecycleMask.Update) != 0)
            Null(_updateList, b);
        if ((b.Mask & LifecycleMask.LateUpdate) != 0)
            Null(_lateList, b);
    }

    private void Null(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
            _listsDirty = true;
        }
    }

    private void CompactLists()
    {
        if (!_listsDirty)
            return;
        _listsDirty = false;
        _fixedList.RemoveAll(static b => b == null);
        _updateList.RemoveAll(static b => b == null);
        _lateList.RemoveAll(static b => b == null);
    }

    private void Call(Behaviour b, Phase phase) => Guard.Call(this, b, s_phaseNames[(int)phase], s_callPhase, (b, phase));

    private static readonly string[] s_phaseNames = Enum.GetNames<Phase>();

    private static readonly Action<(Behaviour B, Phase Phase)> s_callPhase = static s =>
    {
        Behaviour b = s.B;
        switch (s.Phase)
        {
            case Phase.Awake: b.InvokeAwake(); break;
            case Phase.OnEnable: b.InvokeOnEnable(); break;
            case Phase.Start: b.InvokeStart(); break;
            case Phase.FixedUpdate: b.InvokeFixedUpdate(); break;
            case Phase.Update: b.InvokeUpdate(); break;
            case Phase.LateUpdate: b.InvokeLateUpdate(); break;
            case Phase.OnDisable: b.InvokeOnDisable(); break;
            case Phase.OnDestroy: b.InvokeOnDestroy(); break;
        }
    };

    private enum Phase
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
