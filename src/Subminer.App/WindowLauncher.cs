using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>The one place the launcher touches the window host.</summary>
internal static class WindowLauncher
{
    /// <summary>Whether a window can open here; when not, <paramref name="reason"/> says how to fix it.</summary>
    public static bool CanOpen(out string reason) => WindowHost.CanOpen(out reason);

    /// <summary>Opens the window and runs until it closes or the run's frames or seconds are used up.</summary>
    public static void Run(AppOptions options, PreferenceStore store, ulong seed, Action<Runtime> prepare, Func<IGameHost, Action<long>> frameHook, StartupTimeline? timeline = null)
    {
        using var runtime = new Runtime(store, seed) { Startup = timeline };
        timeline?.Mark("runtime");
        // The size on the command line wins; otherwise the window opens where and as the last run left it.
        // A recording names its window before it opens, so it keeps to the command line's size.
        string placementPath = WindowPlacementStore.PathFor(options.PrefsPath ?? PreferenceStore.DefaultPath());
        WindowPlacement? saved = options.WindowGiven || options.RecordPath != null ? null : WindowPlacementStore.Load(placementPath);
        int width = saved?.Width ?? options.WindowWidth;
        int height = saved?.Height ?? options.WindowHeight;
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        using var host = new WindowHost(runtime, width, height) { Msaa = options.Msaa, StartPlacement = saved };
        if (!host.Open())
            throw new InvalidOperationException("the window could not be opened (see the log above)");
        runtime.State.Register("window", () => new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["width"] = runtime.Screen.Width,
            ["height"] = runtime.Screen.Height,
            ["fullscreen"] = runtime.Screen.IsFullscreen,
        });
        Subminer.Game.Platform.NativeBridge.ScreenCapture = new WindowScreenCapture(host);
        prepare(runtime);
        host.BeforeFrame = frameHook(host);
        long frames = 0;
        if (options.ScreenshotPath == null)
        {
            frames = host.Run(options.Frames, options.Seconds);
        }
        else
        {
            // The picture is of the last frame: run all but one, then grab the final one as it is drawn.
            if (options.Frames is int n)
            {
                frames = host.Run(Math.Max(0, n - 1));
            }
            else
            {
                frames = host.Run(null, options.Seconds);
            }

            host.Screenshot(options.ScreenshotPath);
            host.RunFrame();
            frames++;
            if (!host.LastScreenshotSaved)
                throw new IOException($"the screenshot could not be written to '{options.ScreenshotPath}'");
        }

        WindowPlacementStore.Save(placementPath, host.Placement);
        Log.Info($"Window run ended after {frames} frames.");
    }
}
