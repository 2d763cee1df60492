using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Game.Content;

namespace Subminer.Game.Tests;

/// <summary>
/// The real gameplay scene on a headless host, with every process-wide flag and singleton reset first
/// and the scene torn down afterwards, so one test's run never leaks into the next.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly Action<string>? _previousSink;

    /// <param name="configure">Sets what a launch would choose before its runtime exists (platform fakes), after the reset.</param>
    public GameSession(PreferenceStore? store = null, float frameTime = 1f / 60f, bool load = true, Action? configure = null)
    {
        ResetStatics();
        configure?.Invoke();
        _previousSink = Log.Sink;
        Log.Sink = Lines.Add;
        Host = new HeadlessHost(store ?? PreferenceStore.InMemory(), seed: 1, frameTime: frameTime);
        Host.Runtime.RethrowExceptions = true;
        GameScenes.Register(Host.Runtime, new GameOptions());
        if (load)
            Host.Load(GameplayScene.BuildIndex);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public List<string> Lines { get; } = new();

    public Controller Registry => Controller.self ?? throw new InvalidOperationException("no registry");

    public PlayerController Player => Registry.playerController!;

    public LevelController Levels => Registry.levelController!;

    public StoreManager Wallet => StoreManager.instance!;

    /// <summary>Runs until play has started by itself (the level slide takes 2 s).</summary>
    public void RunUntilPlaying()
    {
        Assert.True(Host.RunUntil(static () => GlobalData.isInGamePlay, 4.0), "play did not start");
        Host.RunFrames(1);
    }

    /// <summary>Takes the rocks out so the submarine can drive straight without bumping into any.</summary>
    public void ClearRocks()
    {
        foreach (GameObject rock in ObjectController.allRocks)
            rock.SetActive(false);
    }

    /// <summary>Finger down in the play area, then dragged by (dx, dy) screen pixels.</summary>
    public void Drag(float dx, float dy, float x = 270f, float y = 760f)
    {
        Runtime.Input.PointerDown(x, y);
        Host.RunFrames(1);
        Runtime.Input.PointerMove(x + dx, y + dy);
        Host.RunFrames(1);
    }

    /// <summary>The first live object of this name in the scene; fails the test when there is none.</summary>
    public GameObject Widget(string name) =>
        Runtime.Scenes.ActiveScene.Find(name) ?? throw new Xunit.Sdk.XunitException("no '" + name + "' in the scene");

    /// <summary>Presses the middle of a widget through the pointer, as a player would.</summary>
    public void Press(GameObject widget) => Pointer.Press(Host, widget);

    public void Press(string name) => Press(Widget(name));

    /// <summary>The back key, down for a frame and up again.</summary>
    public void Back()
    {
        Runtime.Input.KeyDown(Engine.Input.Key.Escape);
        Host.RunFrames(1);
        Runtime.Input.KeyUp(Engine.Input.Key.Escape);
        Host.RunFrames(1);
    }

    public void Release()
    {
        Runtime.Input.PointerUp(270f, 760f);
        Host.RunFrames(1);
    }

    public static void ResetStatics()
    {
        ProcessState.ResetAll();
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        var roots = new List<GameObject>(Runtime.Scenes.ActiveScene.RootObjects);
        foreach (GameObject go in roots)
            Runtime.DestroyImmediate(go);
        Host.Dispose();
        Log.Sink = _previousSink;
    }
}
