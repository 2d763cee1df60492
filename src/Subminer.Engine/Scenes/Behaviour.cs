using System.Collections;
using System.Reflection;
using Subminer.Engine.Physics;
using Subminer.Engine.Timing;

namespace Subminer.Engine.Scenes;

/// <summary>
/// Base of every scripted component. The runtime calls the lifecycle methods in
/// the engine's frame order; only methods a type overrides are scheduled.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, LifecycleMask> s_masks = new();

    private bool _enabled = true;
    private List<Coroutine>? _routines;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool AwakeDeferred;
    internal LifecycleMask Mask;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                Runtime.EnableBehaviour(this);
            else
                Runtime.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    private bool _partnersMet;

    /// <summary>Whether <see cref="ResolvePartners"/> has run.</summary>
    protected bool PartnersMet => _partnersMet;

    /// <summary>
    /// Meets this behaviour's partners, once: from its start, or earlier where a call comes before it
    /// (a pooled piece flying, a screen filling itself as it opens).
    /// </summary>
    protected void MeetPartners()
    {
        if (_partnersMet)
            return;
        _partnersMet = true;
        ResolvePartners();
    }

    /// <summary>Where a behaviour looks up its partners with <see cref="Required{T}"/> and <see cref="Optional{T}"/>.</summary>
    protected virtual void ResolvePartners()
    {
    }

    /// <summary>
    /// A partner this behaviour cannot do its work without, looked up once when it starts. A missing
    /// (or destroyed) one is named in one error line, or thrown when the runtime rethrows, instead of
    /// every later call silently doing nothing.
    /// </summary>
    protected T? Required<T>(T? partner, string what)
        where T : class
    {
        if (partner is Component c ? IsAlive(c) : partner != null)
            return partner;
        Guard.MissingPartner(Runtime, this, what);
        return null;
    }

    /// <summary>A partner this behaviour does without when the scene has none; missing is no fault.</summary>
    protected static T? Optional<T>(T? partner)
        where T : class => partner is Component c ? (IsAlive(c) ? partner : null) : partner;

    /// <summary>Runs <paramref name="routine"/> to its first wait at once, then on the frame loop until it ends.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine c;
        if (routine is Routine again)
        {
            // A reusable routine left running is stopped first: one routine object has one run at a time.
            if (again.Handle is { IsDone: false } running)
                running.Owner.StopCoroutine(running);
            again.Restart();
            if (again.Handle != null && again.Handle.CanRearm(this))
                again.Handle.Rearm(again);
            else
                again.Handle = new Coroutine(this, again);
            c = again.Handle;
        }
        else
        {
            c = new Coroutine(this, routine);
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warn($"Routine not started: '{Name}' ({GetType().Name}) is inactive.");
            c.IsDone = true;
            return c;
        }

        (_routines ??= new List<Coroutine>()).Add(c);
        Runtime.Routines.Start(c);
        return c;
    }

    /// <summary>
    /// Builds the running handle of a routine this behaviour will start later, so that even its first start
    /// allocates nothing: a pooled object built at load prepares its routines there instead of in play.
    /// </summary>
    protected void PrepareRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routine.Handle ??= new Coroutine(this, routine) { IsDone = true };
        _routines ??= new List<Coroutine>(4);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this)
            return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        if (_routines == null)
            return;
        for (int i = 0; i < _routines.Count; i++)
            _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Coroutine c) => _routines?.Remove(c);

    internal override void OnAttached()
    {
        Mask = MaskOf(GetType());
        Runtime.OnBehaviourAttached(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Runtime.OnBehaviourActiveChanged(this, active);

    internal void InvokeAwake()
    {
        Awoken = true;
        Awake();
    }

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    private static LifecycleMask MaskOf(Type t)
    {
        lock (s_masks)
        {
            if (s_masks.TryGetValue(t, out LifecycleMask m))
                return m;
            m = LifecycleMask.None;
            if (Overrides(t, nameof(FixedUpdate)))
                m |= LifecycleMask.FixedUpdate;
            if (Overrides(t, nameof(Update)))
                m |= LifecycleMask.Update;
            if (Overrides(t, nameof(LateUpdate)))
                m |= LifecycleMask.LateUpdate;

            // Hundreds of resting pieces overlap trigger volumes each step; most of them have no one listening.
            Type[] collider = { typeof(Physics.Collider) };
            Type[] collision = { typeof(Physics.Collision) };
            if (Overrides(t, nameof(OnTriggerEnter), collider))
                m |= LifecycleMask.TriggerEnter;
            if (Overrides(t, nameof(OnTriggerStay), collider))
                m |= LifecycleMask.TriggerStay;
            if (Overrides(t, nameof(OnTriggerExit), collider))
                m |= LifecycleMask.TriggerExit;
            if (Overrides(t, nameof(OnCollisionEnter), collision))
                m |= LifecycleMask.CollisionEnter;
            if (Overrides(t, nameof(OnCollisionExit), collision))
                m |= LifecycleMask.CollisionExit;
            s_masks[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string method, Type[]? parameters = null)
    {
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters ?? Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }
}
