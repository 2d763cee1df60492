using System.Numerics;

namespace Subminer.Engine.Scenes;

/// <summary>A named node of the scene with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an object at the root of the current runtime's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(Runtime.Current, name)
    {
    }

    public GameObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(runtime);
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene that owns the object; a survivor of scene loads belongs to the persistent scene.</summary>
    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value)
                return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++)
                _components[i].OnLayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component built by the caller (for components whose fields are set before Awake).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed && ComponentMatch.Is<T>(_components[i]))
                return ComponentMatch.As<T>(_components[i]);
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed && ComponentMatch.Is<T>(_components[i]))
                results.Add(ComponentMatch.As<T>(_components[i]));
        }
    }

    /// <summary>Depth-first, this object first; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }

        return null;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName) => Messaging.Send(this, methodName, null, false);

    public void SendMessage(string methodName, object? argument) => Messaging.Send(this, methodName, argument, false);

    /// <summary>Like <see cref="SendMessage(string)"/> on this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null) => Messaging.Send(this, methodName, argument, true);

    /// <summary>Creates an object as a child of <paramref name="parent"/> in one step.</summary>
    public static GameObject Create(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go != null)
            go.Runtime.Destroy(go);
    }

    public static void Destroy(Component? c)
    {
        if (c != null)
            c.Runtime.Destroy(c);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Runtime.Scenes.DontDestroyOnLoad(go);

    /// <summary>First active object with this name in the active scene, then among the survivors of loads.</summary>
    public static GameObject? Find(string name)
    {
        SceneManager scenes = Runtime.Current.Scenes;
        GameObject? go = scenes.ActiveScene.Find(name) ?? scenes.PersistentScene.Find(name);
        return go != null && go.ActiveInHierarchy ? go : null;
    }

    internal void OnParentChanged()
    {
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        if (Scene != scene)
        {
            bool wasRoot = Transform.Parent == null;
            if (wasRoot)
                Scene.RemoveRoot(this);
            Scene = scene;
            if (wasRoot)
                scene.AddRoot(this);
        }

        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and tells the components whose state changed.</summary>
    internal void RefreshActive()
    {
        bool now = _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;

        // A callback may add or remove components or children: walk by index and re-check bounds.
        for (int i = 0; i < _components.Count; i++)
            _components[i].OnHierarchyActiveChanged(now);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActive();
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}
