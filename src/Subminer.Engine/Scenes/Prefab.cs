using System.Numerics;

namespace Subminer.Engine.Scenes;

/// <summary>
/// A named recipe that builds a fresh object tree. The tree is built with Awake
/// held back, so the recipe can set every field before the behaviours wake.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds one instance named after the prefab.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, bool worldPositionStays = true)
    {
        Runtime runtime = Runtime.Current;
        runtime.BeginDeferAwake();
        GameObject go;
        try
        {
            go = new GameObject(runtime, Name);
            _build(go);
            if (parent != null)
                go.Transform.SetParent(parent, false);
            if (worldPositionStays || parent == null)
            {
                go.Transform.Position = position;
                go.Transform.Rotation = rotation;
            }
            else
            {
                go.Transform.LocalPosition = position;
                go.Transform.LocalRotation = rotation;
            }
        }
        finally
        {
            runtime.EndDeferAwake();
        }

        return go;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, false);

    public override string ToString() => Name;
}
