/*
 * Sets up a Runtime with in-memory preferences, loads the first scene with autoplay on and then
 * opens a window on it. Open gives back the pair, or null when the window fails. The caller
 * disposes the run, which closes the host before the runtime it was built on.
 */
using System.Diagnostics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Game;
using Subminer.Game.Content;
using Subminer.Game.Core;

namespace Subminer.Bench;

/// <summary>The real game in the window on the largest level, played by the autopilot, unthrottled.</summary>
internal sealed class GameWindowRun : IDisposable
{
    private GameWindowRun(Runtime runtime, WindowHost host)
    {
        Runtime = runtime;
        Host = host;
    }

    public Runtime Runtime { get; }

    public WindowHost Host { get; }

    public static GameWindowRun? Open(int width, int height, ulong seed, bool msaa = true)
    {
        var runtime = new Runtime(PreferenceStore.InMemory(), seed);
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.MakeCurrent();
        // The stored level counts from zero, so this picks the last one.
        Prefs.SetInt(PrefKeys.LEVEL_KEY, LevelLayouts.LevelCount - 1);
        GameScenes.Register(runtime, new GameOptions { Autoplay = true, Seed = seed });
        runtime.Scenes.LoadImmediately(GameScenes.FirstScene);
        var host = new WindowHost(runtime, width, height) { TargetFps = 0, Msaa = msaa };
        if (!host.Open())
        {
            // No run exists yet to own these two, so they are released here.
            host.Dispose();
            runtime.Dispose();
            return null;
        }

        host.TargetFps = 0;
        return new GameWindowRun(runtime, host);
    }

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Dispose();
    }
}
