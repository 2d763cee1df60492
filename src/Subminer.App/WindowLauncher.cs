using Subminer.Engine;
using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>The one place the launcher touches the window host.</summary>
internal static class WindowLauncher
{
    /// <summary>Whether a window can open here; when not, <paramref name="reason"/> says how to fix it.</summary>
    public static bool CanOpen(out string reason)
    {
        // TODO: ask the window host once it has landed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: set DISPLAY, run under xvfb-run, or pass --headless";
            return false;
        }

        reason = "the window host is not part of this build yet; pass --headless";
        return false;
    }

    /// <summary>Opens the window and runs until it closes or the run's frames or seconds are used up.</summary>
    public static void Run(AppOptions options, PreferenceStore store, ulong seed, Action<Runtime> prepare, Action<Runtime> beforeFrame)
    {
        _ = options;
        _ = store;
        _ = seed;
        _ = prepare;
        _ = beforeFrame;
        throw new NotSupportedException("the window host is not part of this build yet");
    }
}
