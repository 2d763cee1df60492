namespace Subminer.Engine.Scenes;

/// <summary>Anything attached to a <see cref="Scenes.GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component or its object has been destroyed; destroyed singletons count as empty.</summary>
    public bool IsDestroyed { get; internal set; }

    public string Name => _gameObject?.Name ?? GetType().Name;

    public Runtime Runtime => GameObject.Runtime;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>True when <paramref name="c"/> is set and not destroyed: how singletons decide whether a slot is empty.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>Called by the runtime when the component is attached; Behaviour hooks in here.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Called when the owning object's layer changes (colliders re-filter).</summary>
    internal virtual void OnLayerChanged()
    {
    }

    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
