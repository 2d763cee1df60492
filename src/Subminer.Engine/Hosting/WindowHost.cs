using System.Numerics;
using Raylib_cs;
using Subminer.Engine.Input;
using Subminer.Engine.Rendering;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Runs a runtime in a native window: real frame times, the mouse as one finger, keys, resizing, and the
/// 3D pass followed by the widgets each frame. Check <see cref="CanOpen"/> first: opening a window without
/// a display ends the process.
/// </summary>
public sealed partial class WindowHost : IGameHost
{
    private static readonly (KeyboardKey Native, Key Key)[] s_keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftAlt, Key.Alt),
        (KeyboardKey.RightAlt, Key.Alt),
    ];

    private readonly Action _draw;
    private RenderPipeline? _pipeline;
    private bool _open;
    private bool _inDraw;
    private WindowHostPointer _pointer;
    private string? _pendingScreenshot;
    private bool _closeRequested;
    private bool _drewThisFrame;
    private bool _firstFrameShown;
    private bool _audioOpened;
    private bool _fullscreen;
    private int? _windowedX;
    private int? _windowedY;
    private int _windowedWidth;
    private int _windowedHeight;
    private int _targetFps = 60;

    public WindowHost(Runtime runtime, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, string title = "Subminer")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        if (width < 64 || height < 64 || width > 8192 || height > 8192)
        {
            Log.Warn($"Window size {width}x{height} is outside 64..8192; using {Screen.DefaultWidth}x{Screen.DefaultHeight}.");
            width = Screen.DefaultWidth;
            height = Screen.DefaultHeight;
        }

        Width = width;
        Height = height;
        Title = title;
        _draw = DrawFrame;
    }

    public Runtime Runtime { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Title { get; }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            _targetFps = Math.Max(0, value);
            if (_open)
                Raylib.SetTargetFPS(_targetFps);
        }
    }

    public bool IsOpen => _open;

    /// <summary>Off leaves the widgets undrawn (they still take input); the game benchmark times them this way.</summary>
    internal bool DrawWidgets { get; set; } = true;

    /// <summary>
    /// Four-sample anti-aliasing of the window (on by default); set before <see cref="Open"/>. Off trades
    /// smooth edges for frame time on slow graphics.
    /// </summary>
    public bool Msaa { get; set; } = true;

    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the wall clock says, so two
    /// runs draw the same pictures (before-and-after screenshots); null follows real frame times.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Called before each frame with the number of the frame about to run; input scripts hook in here.</summary>
    public Action<long>? BeforeFrame { get; set; }

    public float NextFrameTime => Runtime.Clock.UnscaledDeltaTime;

    /// <summary>Position and fullscreen state to open with (the size comes from the constructor); null opens plainly.</summary>
    public WindowPlacement? StartPlacement { get; set; }

    /// <summary>The window's position and size when not fullscreen, and whether it is fullscreen now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            TrackPlacement();
            return new(_windowedX, _windowedY, _windowedWidth, _windowedHeight, _fullscreen);
        }
    }

    /// <summary>Draw calls of the last frame (batches, single meshes, effects and trails).</summary>
    public int LastDrawCalls => _pipeline?.DrawCalls ?? 0;

    /// <summary>Whether a window can open here; when not, <paramref name="reason"/> says why and what to do.</summary>
    public static bool CanOpen(out string reason)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: the window needs DISPLAY or WAYLAND_DISPLAY; run under xvfb-run, or pass --headless";
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>Opens the window (once); false with a logged reason when there is no display.</summary>
    public bool Open()
    {
        if (_open)
            return true;
        if (!CanOpen(out string reason))
        {
            Log.Error("Window not opened: " + reason);
            return false;
        }

        StartupTimeline? timeline = Runtime.Startup;
        // The font look-ups are processes of their own: they answer while the window opens.
        Runtime.Ui.StartFontLookups();
        timeline?.Mark("before window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window not opened: the graphics driver refused it.");
            return false;
        }

        timeline?.Mark("window");
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        _open = true;
        _pipeline = new RenderPipeline();
        timeline?.Mark("renderer");
        Runtime.Draw = _draw;
        _windowedWidth = Width;
        _windowedHeight = Height;
        ApplyStartPlacement();
        SyncScreenSize();
        return true;
    }

    /// <summary>
    /// Runs frames until the window closes, or <paramref name="frames"/> frames or <paramref name="seconds"/>
    /// seconds have run (whichever is given). Returns the number of frames run.
    /// </summary>
    public long Run(int? frames = null, double? seconds = null)
    {
        if (!Open())
            return 0;
        long ran = 0;
        double start = Raylib.GetTime();
        while (!_closeRequested && !Runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            if (frames is int f && ran >= f)
                break;
            if (seconds is double s && ran > 0 && Raylib.GetTime() - start >= s)
                break;
            RunFrame();
            ran++;
        }

        // The last picture goes up when the run stops; nothing is coming to hide it behind.
        PresentPending();
        return ran;
    }

    /// <summary>Reads input, runs one frame of the runtime and draws it.</summary>
    public void RunFrame()
    {
        if (!_open && !Open())
            return;
        Runtime.MakeCurrent();
        float elapsed = BeginFrameClock();
        if (_firstFrameShown && !_audioOpened)
            OpenAudio();
        SyncScreenSize();
        FeedInput();
        BeforeFrame?.Invoke(Runtime.Clock.FrameCount + 1);
        float dt = FixedFrameTime ?? (Runtime.Clock.FrameCount == 0 ? 1f / 60f : elapsed);
        // A stall (window drag, debugger) must not become one huge step.
        if (!(dt > 0f))
            dt = 1f / 60f;
        dt = MathF.Min(dt, 0.25f);
        _drewThisFrame = false;
        Runtime.Frame(dt);
        // The window's own keys, read from the frame's input so a scripted press works like a real one.
        InputState keys = Runtime.Input;
        if (keys.GetKeyDown(Key.F11) || (keys.GetKeyDown(Key.Enter) && keys.GetKey(Key.Alt)))
            ToggleFullscreen();
        if (!_drewThisFrame)
        {
            // Something replaced the draw hook: still present a frame so the window stays alive.
            PresentPending();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            EndPicture();
        }
    }

    /// <summary>
    /// Saves the picture as PNG: at once when called while a frame is being drawn, otherwise at the end of
    /// the next frame, after the widgets.
    /// </summary>
    public void Screenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_inDraw)
            SaveScreen(path);
        else
            _pendingScreenshot = path;
    }

    /// <summary>Fills the monitor without changing its mode (a borderless window), or goes back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!_open)
            return;
        // The waiting picture was drawn for the old size.
        PresentPending();
        TrackPlacement();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        Runtime.Screen.IsFullscreen = _fullscreen;
        Log.Info(_fullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    /// <summary>Asks the loop in <see cref="Run"/> to stop after the current frame.</summary>
    public void Close() => _closeRequested = true;

    public void Dispose()
    {
        if (!_open)
            return;
        _pointer.Cancel(Runtime.Input);
        PresentPending();
        _pipeline?.Dispose();
        _pipeline = null;
        if (Runtime.Startup is { Later.Count: > 0 } timeline)
            Log.Info(timeline.FormatLater());
        if (Runtime.Draw == _draw)
            Runtime.Draw = null;
        Runtime.Audio.CloseDevice();
        Raylib.CloseWindow();
        _open = false;
    }

    private void DrawFrame()
    {
        _drewThisFrame = true;
        _inDraw = true;
        StartupTimeline? timeline = _firstFrameShown ? null : Runtime.Startup;
        timeline?.Mark("first update");
        try
        {
            // Model pictures wait until the first frame is up: a launch shows the game before its cards.
            if (_firstFrameShown)
                _pipeline!.RenderPictures(Runtime);
            // Last frame's picture has been rasterizing while this frame's simulation ran; it goes up now,
            // just before this frame starts drawing into the same buffer.
            PresentPending();
            Raylib.BeginDrawing();
            _pipeline!.Render(Runtime);
            timeline?.Mark("3D pass");
            if (DrawWidgets)
                Runtime.Ui.Draw();
            timeline?.Mark("widgets");
            if (_pendingScreenshot != null)
            {
                string path = _pendingScreenshot;
                _pendingScreenshot = null;
                SaveScreen(path);
            }

            EndPicture();
            if (!_firstFrameShown)
            {
                _firstFrameShown = true;
                if (timeline != null)
                {
                    timeline.FirstFrame("present");
                    Log.Info(timeline.FormatFirstFrame());
                }

                // The start-up benchmark times launches against this line.
                Log.Info("First frame drawn.");
            }
        }
        finally
        {
            _inDraw = false;
        }
    }

    /// <summary>
    /// Sound follows the window, from the frame after the first: finding a device (or finding there is none)
    /// takes a while, and sounds started before it carry on from where they are. A headless run stays on the
    /// silent backend with the same clock.
    /// </summary>
    private void OpenAudio()
    {
        _audioOpened = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.Audio.OpenDevice();
        Runtime.Startup?.AddLater("audio device", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>Whether the last screenshot was written.</summary>
    public bool LastScreenshotSaved { get; private set; }

    private void SaveScreen(string path)
    {
        LastScreenshotSaved = false;
        // Flush queued 2D drawing so the picture holds everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            OutputFile.Write(full, temp =>
            {
                if (!Raylib.ExportImage(image, temp))
                    throw new IOException($"Screenshot could not be written to '{full}'.");
            });
            LastScreenshotSaved = true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot path '{path}' is not usable: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Key Map(KeyboardKey native)
    {
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (s_keys[i].Native == native)
                return s_keys[i].Key;
        }

        return Key.None;
    }

    private void ApplyStartPlacement()
    {
        if (StartPlacement is not WindowPlacement start)
            return;
        if (start.X is int x && start.Y is int y)
        {
            // A place saved on a monitor that is gone would open the window out of sight.
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor);
            int mh = Raylib.GetMonitorHeight(monitor);
            if (mw <= 0 || mh <= 0 || (x >= -Width + 64 && y >= 0 && x <= mw - 64 && y <= mh - 64))
            {
                Raylib.SetWindowPosition(x, y);
                _windowedX = x;
                _windowedY = y;
            }
            else
            {
                Log.Warn($"The saved window position {x},{y} is off the {mw}x{mh} monitor; letting the desktop place the window.");
            }
        }

        if (start.Fullscreen)
            ToggleFullscreen();
    }

    /// <summary>
    /// Reads the windowed geometry while windowed (asked for, not every frame: each read is a trip to the
    /// display server), so the next run gets the window back as it was left.
    /// </summary>
    private void TrackPlacement()
    {
        if (!_open || _fullscreen || Raylib.IsWindowMinimized())
            return;
        System.Numerics.Vector2 pos = Raylib.GetWindowPosition();
        _windowedX = (int)pos.X;
        _windowedY = (int)pos.Y;
        _windowedWidth = Width;
        _windowedHeight = Height;
    }

    private void SyncScreenSize()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            Runtime.Screen.Width = w;
            Runtime.Screen.Height = h;
            Width = w;
            Height = h;
        }

        Runtime.Screen.IsFocused = Raylib.IsWindowFocused();
    }

    private void FeedInput()
    {
        InputState input = Runtime.Input;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A release missed while the window was unfocused must not leave the finger down for ever.
        if (_pointer.IsDown && !released && !Raylib.IsMouseButtonDown(MouseButton.Left))
            released = true;
        _pointer.Feed(input, Raylib.GetMousePosition(), pressed, released);
        // Presses come from the window's queue, which keeps a tap that went down and up between two frames;
        // the held state alone would miss it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var native = (KeyboardKey)code;
            Key key = Map(native);
            if (key == Key.None)
                continue;
            input.KeyDown(key);
            if (!Raylib.IsKeyDown(native))
                input.KeyUp(key);
        }

        for (int i = 0; i < s_keys.Length; i++)
        {
            (KeyboardKey native, Key key) = s_keys[i];
            if (Raylib.IsKeyReleased(native))
                input.KeyUp(key);
        }

        input.GamepadStick = ReadGamepadStick();
    }

    /// <summary>The first pad's left stick, y turned up; zero when Raylib sees no pad.</summary>
    private static Vector2 ReadGamepadStick()
    {
        if (!Raylib.IsGamepadAvailable(0))
            return Vector2.Zero;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return Vector2.Zero;
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
