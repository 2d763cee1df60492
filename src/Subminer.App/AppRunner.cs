using System.Runtime.InteropServices;
using System.Diagnostics;
using Subminer.Engine;
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;
using Subminer.Game;
using Subminer.Game.Platform;

namespace Subminer.App;

/// <summary>
/// One launch: reads the command line, checks everything it names before starting,
/// picks the host, runs the game and writes the state dump at the end.
/// </summary>
internal sealed class AppRunner
{
    /// <summary>The report sections, besides objects and preferences, that the state hash covers.</summary>
    internal static readonly string[] HashedSections = ["coins", "container", "level", "pools"];

    private static volatile bool _stopSignalled;

    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public AppRunner(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
    }

    public int Run(IReadOnlyList<string> args)
    {
        long launched = Stopwatch.GetTimestamp();
        CommandLineResult parsed = CommandLine.Parse(args);
        if (parsed.IsError)
            return UsageError(parsed.Error!);
        AppOptions options = parsed.Options!;
        StartupTimeline? timeline = options.StartupTimes ? new StartupTimeline(launched) : null;
        if (options.ShowHelp)
        {
            _out.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        Recording? replay = null;
        if (options.ReplayPath != null)
        {
            if (!Recording.TryLoad(options.ReplayPath, out replay, out string recordingError))
            {
                _err.WriteLine("Subminer: " + recordingError);
                return ExitCodes.Usage;
            }

            if (!replay!.Complete)
                _err.WriteLine($"Subminer: {options.ReplayPath}: the recording stops without its end line (the recorded run was cut short); replaying its {replay.Frames.Count} whole frames");
            options = options with
            {
                Seed = replay.Seed,
                Clock = replay.Clock,
                WindowWidth = replay.Width,
                WindowHeight = replay.Height,
                Autoplay = replay.Autoplay,
                Frames = replay.Frames.Count,
            };
        }

        InputScriptPlayer? player = null;
        if (options.InputPath != null)
        {
            if (!InputScript.TryLoad(options.InputPath, out InputScript script, out string scriptError))
                return UsageError(scriptError);
            player = new InputScriptPlayer(script);
        }

        if (!CheckOutputPath("--dump-state", options.DumpStatePath, out string pathError)
            || !CheckOutputPath("--screenshot", options.ScreenshotPath, out pathError)
            || !CheckOutputPath("--record", options.RecordPath, out pathError)
            || !CheckPrefsPath(options.PrefsPath, out pathError))
            return UsageError(pathError);

        if (!options.Headless && !WindowLauncher.CanOpen(out string reason))
        {
            _err.WriteLine("Subminer: " + reason);
            return ExitCodes.Usage;
        }

        ulong seed = options.Seed ?? PickSeed();

        // The device clock the run starts from. A recording or a replay pins it to run on with the game's own
        // clock, so offers that wait for hours see the same time in the replay as in the session.
        DateTime clockStart = options.Clock ?? DeviceClock.Now;
        bool pinClock = options.Clock != null || options.RecordPath != null || replay != null;
        timeline?.Mark("checks");
        if (!PreferenceStore.EngineLoads(out string storeProblem))
        {
            // Nothing was read or written: the save stays as it is for a build that can open it.
            _err.WriteLine("Subminer: the save engine (SQLite) could not be loaded, so progress could be neither read nor kept; reinstall the game. " + storeProblem);
            return ExitCodes.Failure;
        }

        PreferenceStore store = replay != null ? StoreFrom(replay) : OpenStore(options.PrefsPath);
        timeline?.Mark("store");
        if (RefuseStore(store, options.Headless))
        {
            store.Dispose();
            return ExitCodes.Usage;
        }

        RecordingWriter? recorder = null;
        if (options.RecordPath != null)
        {
            try
            {
                recorder = RecordingWriter.Create(options.RecordPath, seed, clockStart, options.WindowWidth, options.WindowHeight, options.Autoplay, store);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                store.Dispose();
                return UsageError($"--record: cannot write '{options.RecordPath}': {e.Message}");
            }
        }

        Runtime? runtime = null;
        void Begin(Runtime r)
        {
            runtime = r;
            if (pinClock)
                DeviceClock.Override = () => clockStart + TimeSpan.FromSeconds(r.Clock.UnscaledTime);
            r.State.Register("clock", () => ClockText.Format(clockStart));
            recorder?.Attach(r);
            Prepare(r, options, seed);
        }

        StateDumpWriter? dumper = options.DumpStatePath == null ? null : new StateDumpWriter(options.DumpStatePath, options.DumpEverySeconds);
        // A polite kill (SIGTERM, SIGINT) ends the run like quitting from the game: the frame finishes, the
        // store commits and the dump is written. The signal arrives on another thread, so it only sets a
        // flag that the game's own thread reads at the next frame.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        int code = ExitCodes.Ok;
        try
        {
            // One frame hook for either host: stop on a signal, replay or record the frame's input, feed the
            // input script, rewrite the dump when due.
            Action<long> FrameHook(IGameHost host)
            {
                Runtime r = host.Runtime;
                return frame =>
                {
                    if (_stopSignalled)
                        r.Quit();
                    if (replay != null && host is HeadlessHost headless)
                        FeedRecordedFrame(headless, replay.Frames[(int)frame - 1]);
                    recorder?.BeforeFrame(r);
                    player?.Feed(r.Input, r.Screen, r.Clock.UnscaledTime + host.NextFrameTime);
                    dumper?.Tick(r);
                };
            }

            if (options.Headless)
                RunHeadless(options, store, seed, Begin, FrameHook, timeline);
            else
                WindowLauncher.Run(options, store, seed, Begin, FrameHook, timeline);
        }
        catch (Exception e)
        {
            _err.WriteLine("Subminer: the game stopped with an error: " + e);
            code = ExitCodes.Failure;
        }
        finally
        {
            if (runtime != null)
                recorder?.Finish(runtime);
            recorder?.Dispose();
            DeviceClock.Override = null;
        }

        if (player != null && !player.Finished)
            _err.WriteLine("Subminer: the run ended before the input script did; its later events were not played");
        if (replay != null && runtime != null)
            _out.WriteLine($"Replayed {runtime.Clock.FrameCount} frames of {options.ReplayPath}; stateHash {StateHash.Format(StateHash.Compute(runtime, HashedSections))}");

        // Dump even after a failure: the state at the point of failure is what one wants to see.
        if (runtime != null && options.DumpStatePath != null && !WriteDump(runtime, options.DumpStatePath))
            code = ExitCodes.Failure;
        return code;
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignalled = true;
    }

    private static void RunHeadless(AppOptions options, PreferenceStore store, ulong seed, Action<Runtime> prepare, Func<IGameHost, Action<long>> frameHook, StartupTimeline? timeline)
    {
        // Both hosts drive a runtime the launcher makes; the window launcher makes its own the same way.
        using var runtime = new Runtime(store, seed) { Startup = timeline };
        timeline?.Mark("runtime");
        using var host = new HeadlessHost(runtime);
        runtime.Screen.Width = options.WindowWidth;
        runtime.Screen.Height = options.WindowHeight;
        prepare(runtime);
        Action<long> hook = frameHook(host);
        if (timeline == null)
        {
            host.BeforeFrame = hook;
            host.Run(options.Frames, options.Seconds);
            return;
        }

        // Without a window the first frame is over when the second begins (or the run ends).
        host.BeforeFrame = frame =>
        {
            if (frame == 2)
                ReportFirstFrame(timeline);
            hook(frame);
        };
        host.Run(options.Frames, options.Seconds);
        ReportFirstFrame(timeline);
    }

    private static void ReportFirstFrame(StartupTimeline timeline)
    {
        if (timeline.FirstFrameShown)
            return;
        timeline.FirstFrame("first frame");
        Log.Info(timeline.FormatFirstFrame());
    }

    /// <summary>Sets up the next frame as it was recorded: its time step, a resize if there was one, and its input.</summary>
    private static void FeedRecordedFrame(HeadlessHost host, RecordedFrame frame)
    {
        host.FrameTime = frame.Delta;
        Runtime runtime = host.Runtime;
        if (frame.Resized)
        {
            runtime.Screen.Width = frame.Width;
            runtime.Screen.Height = frame.Height;
        }

        if (frame.StickMoved)
            runtime.Input.GamepadStick = frame.Stick;
        if (frame.Focused is bool focused)
            runtime.Screen.IsFocused = focused;
        for (int i = 0; i < frame.Events.Count; i++)
            runtime.Input.Enqueue(frame.Events[i]);
    }

    /// <summary>A replay starts from the preferences the recording began with, in memory: the player's own save is not touched.</summary>
    private static PreferenceStore StoreFrom(Recording recording)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        foreach (RecordedPref p in recording.Prefs)
        {
            switch (p.Kind)
            {
                case PreferenceKind.Int: store.SetInt(p.Key, p.Int); break;
                case PreferenceKind.Float: store.SetFloat(p.Key, p.Float); break;
                default: store.SetString(p.Key, p.String); break;
            }
        }

        store.Commit();
        return store;
    }

    private static void Prepare(Runtime runtime, AppOptions options, ulong seed)
    {
        runtime.State.Register("frames", () => runtime.Clock.FrameCount);
        runtime.State.Register("seconds", () => runtime.Clock.UnscaledTime);
        runtime.State.Register("scene", () => runtime.Scenes.ActiveScene.BuildIndex);
        runtime.State.Register("seed", () => seed);
        runtime.State.Register("pointerPresses", () => runtime.Input.PressCount);
        runtime.State.Register("stateHash", () => StateHash.Format(StateHash.Compute(runtime, HashedSections)));
        GameScenes.Register(runtime, new GameOptions { Autoplay = options.Autoplay, Seed = seed });
        runtime.MakeCurrent();
        runtime.Startup?.Mark("game setup");
        runtime.Scenes.LoadImmediately(GameScenes.FirstScene);
        runtime.Startup?.Mark("scene");
    }

    private static PreferenceStore OpenStore(string? path)
    {
        return PreferenceStore.Open(path ?? PreferenceStore.DefaultPath());
    }

    /// <summary>
    /// A save made by a newer version is never played (this version could only spoil it); a save another
    /// running copy holds is not played headless, where nobody would see the warning on screen.
    /// </summary>
    private bool RefuseStore(PreferenceStore store, bool headless)
    {
        switch (store.State)
        {
            case PreferenceStoreState.NewerVersion:
                _err.WriteLine($"Subminer: the save at '{store.Path}' was made by a newer version of the game; it is left as it is. Update the game to go on with it.");
                return true;
            case PreferenceStoreState.InUseElsewhere when headless:
                _err.WriteLine($"Subminer: the game is already running with the save at '{store.Path}'; this copy changes nothing and stops.");
                return true;
            default:
                return false;
        }
    }

    private static ulong PickSeed() => (ulong)Stopwatch.GetTimestamp() ^ ((ulong)Environment.ProcessId << 40);

    /// <summary>An output file's folder must exist before the run, so a typo does not cost a whole run.</summary>
    private static bool CheckOutputPath(string flag, string? path, out string error)
    {
        error = "";
        if (path == null)
            return true;
        string? dir;
        try
        {
            dir = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{flag}: '{path}' is not a usable file path ({e.Message})";
            return false;
        }

        // Only a regular file is ever replaced: a device, a FIFO, a folder or a link there is refused now,
        // not discovered after the run.
        string? blocker = OutputFile.WhatBlocks(path);
        if (blocker != null)
        {
            error = $"{flag}: '{path}' {blocker}; give the path of a regular file or of a new one";
            return false;
        }

        if (dir != null && !Directory.Exists(dir))
        {
            error = $"{flag}: the folder '{dir}' does not exist";
            return false;
        }

        return true;
    }

    /// <summary>The store may live behind a link, but a folder or a device where its file should be is a mistake.</summary>
    private static bool CheckPrefsPath(string? path, out string error)
    {
        error = "";
        if (path == null)
            return true;
        string? blocker;
        try
        {
            blocker = OutputFile.WhatBlocks(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--prefs: '{path}' is not a usable file path ({e.Message})";
            return false;
        }

        if (Directory.Exists(path))
            blocker = "is a directory";
        else if (blocker == "is a symbolic link")
            blocker = null;
        if (blocker == null)
            return true;
        error = $"--prefs: '{path}' {blocker}; give the path of the store's file";
        return false;
    }

    private bool WriteDump(Runtime runtime, string path)
    {
        if (new StateDumpWriter(path, null).TryWrite(runtime, out string error))
            return true;
        _err.WriteLine($"Subminer: could not write the state dump to '{path}': {error}");
        return false;
    }

    private int UsageError(string message)
    {
        _err.WriteLine("Subminer: " + message);
        _err.WriteLine("Run with --help to see the flags.");
        return ExitCodes.Usage;
    }
}
