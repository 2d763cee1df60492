using Subminer.Engine.Input;
using Subminer.Engine.Scenes;
using Subminer.Engine.Storage;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window on a scripted clock: every frame is exactly
/// <see cref="FrameTime"/> long, so a test that says "run 2 s" gets the same result every time.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    private readonly bool _ownsRuntime;

    /// <summary>A host with a runtime of its own, disposed with it.</summary>
    public HeadlessHost(PreferenceStore? store = null, ulong seed = 1, float frameTime = 1f / 60f)
        : this(new Runtime(store, seed), frameTime)
    {
        _ownsRuntime = true;
    }

    /// <summary>A host for a runtime someone else made and disposes, as the window host takes one.</summary>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; set; }

    public float NextFrameTime => FrameTime;

    public PreferenceStore Prefs => Runtime.Prefs;

    public InputState Input => Runtime.Input;

    public long FrameCount => Runtime.Clock.FrameCount;

    public double Time => Runtime.Clock.Time;

    /// <summary>Called before each frame with the frame number about to run; input scripts hook in here.</summary>
    public Action<long>? BeforeFrame { get; set; }

    /// <summary>Registers a scene builder and loads it now.</summary>
    public Scene Load(int buildIndex)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadImmediately(buildIndex);
        return Runtime.Scenes.ActiveScene;
    }

    /// <summary>Builds an ad-hoc scene from a builder, for tests.</summary>
    public Scene Build(Action<Scene> builder, int buildIndex = 0, string name = "Test")
    {
        Runtime.Scenes.Register(buildIndex, name, builder);
        return Load(buildIndex);
    }

    public long Run(int? frames = null, double? seconds = null)
    {
        long before = FrameCount;
        if (frames is int n)
            RunFrames(n);
        else if (seconds is double s)
            RunSeconds(s);
        else
            RunFrames(int.MaxValue);
        return FrameCount - before;
    }

    public void RunFrames(int frames)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            BeforeFrame?.Invoke(Runtime.Clock.FrameCount + 1);
            Runtime.Frame(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition())
                return true;
            RunFrames(1);
        }

        return condition();
    }

    public void Dispose()
    {
        if (_ownsRuntime)
            Runtime.Dispose();
    }
}
