namespace Subminer.Engine.Scenes;

/// <summary>
/// Builds scenes by index. A load replaces every object not kept across loads at
/// the end of the frame, then sends "OnLevelWasLoaded" with the new index.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes before it is ready to switch.</summary>
    public const int AsyncLoadFrames = 12;

    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<GameObject> _scratch = new();
    private int _pendingIndex = -1;
    private AsyncOperation? _pendingAsync;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene(-1, "Untitled");
        PersistentScene = new Scene(-2, "DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public int SceneCount => _builders.Count;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Replaces the scene at the end of this frame. An unknown index is refused with an error and the current scene stays.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with index {buildIndex}; staying in scene {ActiveScene.BuildIndex}.");
            return false;
        }

        _pendingIndex = buildIndex;
        return true;
    }

    /// <summary>Loads over several frames with progress; switches when ready and <see cref="AsyncOperation.AllowSceneActivation"/> is set.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(buildIndex);
        if (!_builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with index {buildIndex}; staying in scene {ActiveScene.BuildIndex}.");
            op.Fail();
            return op;
        }

        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds the scene now; used by hosts at start-up.</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with index {buildIndex}; staying in scene {ActiveScene.BuildIndex}.");
            return;
        }

        Switch(buildIndex);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.Transform.Root.GameObject;
        root.SetSceneRecursive(PersistentScene);
    }

    internal void EndOfFrame()
    {
        if (_pendingAsync != null)
        {
            AsyncOperation op = _pendingAsync;
            op.FramesLoaded++;
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesLoaded / AsyncLoadFrames);
            if (op.FramesLoaded >= AsyncLoadFrames && op.AllowSceneActivation)
            {
                _pendingAsync = null;
                _pendingIndex = -1;
                Switch(op.BuildIndex);
                op.Complete();
                return;
            }
        }

        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            _pendingAsync = null;
            Switch(index);
        }
    }

    private void Switch(int buildIndex)
    {
        (string name, Action<Scene> build) = _builders[buildIndex];
        _scratch.Clear();
        _scratch.AddRange(ActiveScene.RootObjects);
        for (int i = 0; i < _scratch.Count; i++)
            _runtime.DestroyImmediate(_scratch[i]);
        _scratch.Clear();

        ActiveScene = new Scene(buildIndex, name);
        _runtime.BeginDeferAwake();
        try
        {
            build(ActiveScene);
        }
        finally
        {
            _runtime.EndDeferAwake();
        }

        SceneLoaded?.Invoke(ActiveScene);
        SendLoaded(PersistentScene, buildIndex);
        SendLoaded(ActiveScene, buildIndex);
    }

    private void SendLoaded(Scene scene, int buildIndex)
    {
        _scratch.Clear();
        _scratch.AddRange(scene.RootObjects);
        for (int i = 0; i < _scratch.Count; i++)
            _scratch[i].BroadcastMessage("OnLevelWasLoaded", buildIndex);
        _scratch.Clear();
    }
}
