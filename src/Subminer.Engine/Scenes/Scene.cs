namespace Subminer.Engine.Scenes;

/// <summary>A set of root objects built by one scene builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Makes room for <paramref name="count"/> more root objects than there are now, so a level that knows how
    /// many of its pooled objects may come loose at once (pieces, missiles in flight) grows nothing in play.
    /// </summary>
    public void ReserveRoots(int count) => _roots.EnsureCapacity(_roots.Count + count);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>First object with this name, searching the roots and their subtrees depth-first.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            Transform? t = _roots[i].Transform.FindDeep(name);
            if (t != null && !t.GameObject.IsDestroyed)
                return t.GameObject;
        }

        return null;
    }

    public override string ToString() => $"{BuildIndex}:{Name}";
}
