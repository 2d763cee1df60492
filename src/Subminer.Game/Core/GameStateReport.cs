using Subminer.Engine.ProcessWide;

namespace Subminer.Game.Core;

/// <summary>
/// Tells a state dump what the run looks like: flags, every saved key, the submarine, the level,
/// the container, the screens and the coins. Providers live as long as the gameplay scene; what
/// outlives it (frames, seed, pointer presses) the launcher registers once for the whole run.
/// </summary>
public sealed class GameStateReport : Behaviour
{
    /// <summary>Bricks the container shows; the container's view answers it once it exists, 0 until then.</summary>
    public static Func<int> bricksShown
    {
        get => ProcessState.GameStateReportBricksShown.Value;
        set => ProcessState.GameStateReportBricksShown.Value = value;
    }

    private static readonly string[] s_names = { "flags", "prefs", "submarine", "level", "container", "screens", "coins" };
    private Func<object?>[]? _providers;

    protected override void Awake()
    {
        // A dump may be taken after the host has stopped stepping; each provider makes its runtime current first.
        Runtime runtime = Runtime;
        _providers = new Func<object?>[]
        {
            () => Flags(),
            () => In(runtime, SavedKeys),
            () => In(runtime, SubmarineState),
            () => In(runtime, LevelState),
            () => In(runtime, ContainerState),
            () => In(runtime, static () => Optional(Controller.self)?.uiController?.ActiveScreens()),
            () => In(runtime, static () => Prefs.GetInt(PrefKeys.COIN)),
        };
        for (int i = 0; i < s_names.Length; i++)
            Runtime.State.Register(s_names[i], _providers[i]);
    }

    protected override void OnDestroy()
    {
        if (_providers == null)
            return;
        for (int i = 0; i < s_names.Length; i++)
            Runtime.State.Unregister(s_names[i], _providers[i]);
    }

    private static object? In(Runtime runtime, Func<object?> read)
    {
        runtime.MakeCurrent();
        return read();
    }

    public static Dictionary<string, object> Flags()
    {
        var flags = new Dictionary<string, object>(StringComparer.Ordinal);
        ProcessState.Touch();
        IReadOnlyList<IProcessSlot> slots = ProcessTable.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Kind == ProcessSlotKind.Flag)
                flags[slots[i].ShortName] = slots[i].BoxedValue!;
        }

        return flags;
    }

    /// <summary>Every key the game knows, present or not (missing ones as null), plus any other stored key.</summary>
    public static SortedDictionary<string, object?> SavedKeys()
    {
        var store = Runtime.Current.Prefs;
        var result = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (string key in PrefKeys.Known(LevelCountOrDefault()))
            result[key] = null;
        foreach (string key in store.Keys)
            result[key] = null;
        foreach (string key in new List<string>(result.Keys))
        {
            result[key] = store.KindOf(key) switch
            {
                Subminer.Engine.Storage.PreferenceKind.Int => store.GetInt(key),
                Subminer.Engine.Storage.PreferenceKind.Float => store.GetFloat(key),
                Subminer.Engine.Storage.PreferenceKind.String => store.GetString(key),
                _ => null,
            };
        }

        return result;
    }

    // The dump reports what the loaded scene has: every partner here is optional, and looked up each time.
    private static int LevelCountOrDefault()
    {
        LevelController? levels = Optional(Controller.self)?.levelController;
        return levels != null ? levels.levelDetails.Count : 0;
    }

    private static object? SubmarineState()
    {
        PlayerController? p = Optional(Controller.self)?.playerController;
        if (p == null)
            return null;
        Transform? t = p.playerTransform;
        Vector3 pos = t != null && !t.IsDestroyed ? t.Position : Vector3.Zero;
        float yaw = t != null && !t.IsDestroyed ? t.EulerAngles.Y : 0f;
        return new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["x"] = pos.X,
            ["y"] = pos.Y,
            ["z"] = pos.Z,
            ["yaw"] = yaw,
            ["tempSpeed"] = p.tempSpeed,
            ["speed"] = p.speed,
            ["distance"] = p.distance,
            ["health"] = p.health,
        };
    }

    private static object? LevelState()
    {
        LevelController? levels = Optional(Controller.self)?.levelController;
        if (levels == null)
            return null;
        int left = 0;
        List<GameObject> rocks = ObjectController.allRocks;
        for (int i = 0; i < rocks.Count; i++)
        {
            if (rocks[i] is { IsDestroyed: false, ActiveInHierarchy: true })
                left++;
        }

        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["index"] = levels.GetCurrentLevelIndex(),
            ["rocksTotal"] = levels.availableRocksInLevel,
            ["rocksLeft"] = left,
            ["x"] = levels.level != null && !levels.level.IsDestroyed ? levels.level.Transform.Position.X : float.NaN,
        };
    }

    private static object? ContainerState()
    {
        LevelController? levels = Optional(Controller.self)?.levelController;
        return new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["count"] = Prefs.GetInt(PrefKeys.OBJECTS_IN_CONTAINER),
            ["capacity"] = levels != null ? levels.MaxObjectsInContainer() : 0,
            ["bricksShown"] = bricksShown(),
        };
    }
}
