namespace Subminer.Game.World;

/// <summary>
/// Keeps clones of a fixed, ordered set of templates so short-lived objects are reused.
/// A clone is free while deactivated; users give it back by deactivating it.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>The templates in slot order; a slot may be empty in the content.</summary>
    public Prefab?[] templates = Array.Empty<Prefab?>();
    public int noOfPreloadObjects = 20;
    public List<GameObject?> list = new();
    public bool autoPreload = true;
    public int count;

    public Prefab? firstTemplate => templates.Length > 0 ? templates[0] : null;

    protected override void Awake()
    {
        if (autoPreload)
            PreloadObjects();
    }

    /// <summary>A free clone of <paramref name="template"/>, deactivated; made on demand when every clone is in use.</summary>
    public GameObject Pool(Prefab template)
    {
        string name = template.Name;
        for (int i = 0; i < count; i++)
        {
            GameObject? go = list[i];
            if (go == null || go.IsDestroyed || go.ActiveSelf)
                continue;
            if (go.Name == name)
                return go;
        }

        return Create(template);
    }

    public GameObject? Pool(int templateIndex)
    {
        if (templateIndex < 0 || templateIndex >= templates.Length || templates[templateIndex] == null)
        {
            Log.Error($"Pool '{Name}' has no template in slot {templateIndex}.");
            return null;
        }

        return Pool(templates[templateIndex]!);
    }

    /// <summary>
    /// Makes clones of slot <paramref name="templateIndex"/> until there are <paramref name="clones"/> of them,
    /// in use or free, so a busy stretch of play finds them instead of making them then.
    /// </summary>
    public void Reserve(int templateIndex, int clones)
    {
        if (templateIndex < 0 || templateIndex >= templates.Length || templates[templateIndex] is not { } template)
            return;
        int have = 0;
        for (int i = 0; i < count; i++)
        {
            GameObject? go = list[i];
            if (go != null && !go.IsDestroyed && go.Name == template.Name)
                have++;
        }

        for (; have < clones; have++)
            Create(template);
    }

    public GameObject? PoolRandomly() => templates.Length == 0 ? null : Pool(Runtime.Random.Range(0, templates.Length));

    public GameObject? PoolFirstTemplate() => firstTemplate == null ? null : Pool(firstTemplate);

    public GameObject Create(Prefab template)
    {
        GameObject go = template.Instantiate(Transform);
        go.Name = template.Name;
        go.SetActive(false);
        list.Add(go);
        count = list.Count;
        return go;
    }

    public void PreloadObjects()
    {
        list = new List<GameObject?>();
        count = 0;
        for (int t = 0; t < templates.Length; t++)
        {
            Prefab? template = templates[t];
            if (template == null)
                continue;
            for (int i = 0; i < noOfPreloadObjects; i++)
                Create(template);
        }
    }

    public void DestroyObject(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
        GameObject.Destroy(obj);
    }

    public void Remove(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
    }

    public void DestroyObjects()
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsDestroyed: false } go)
                GameObject.Destroy(go);
        }

        list.Clear();
        count = 0;
    }

    /// <summary>In use and free clones, for state dumps.</summary>
    public (int InUse, int Free) Usage()
    {
        int used = 0;
        int free = 0;
        for (int i = 0; i < count; i++)
        {
            GameObject? go = list[i];
            if (go == null || go.IsDestroyed)
                continue;
            if (go.ActiveSelf)
                used++;
            else
                free++;
        }

        return (used, free);
    }
}
