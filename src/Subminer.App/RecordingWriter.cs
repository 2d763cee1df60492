using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Input;
using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>
/// Writes a session as it is played (the format <see cref="Recording"/> reads). A frame's line is written
/// just before the next frame starts, when its time step and applied input are known, and flushed at once:
/// a game that is killed or crashes leaves every whole frame before it in the file.
/// </summary>
internal sealed class RecordingWriter : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly List<InputEvent> _applied = new();
    private readonly char[] _number = new char[32];
    private long _written;
    private int _width;
    private int _height;
    private int _pendingWidth;
    private int _pendingHeight;
    private bool _finished;
    private System.Numerics.Vector2 _stick;
    private System.Numerics.Vector2 _pendingStick;
    private bool _focused = true;
    private bool _pendingFocused = true;

    private RecordingWriter(StreamWriter writer) => _writer = writer;

    /// <summary>Creates the file and writes the header; the preferences are those the run starts from.</summary>
    public static RecordingWriter Create(string path, ulong seed, DateTime clock, int width, int height, bool autoplay, PreferenceStore prefs)
    {
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        var r = new RecordingWriter(writer) { _width = width, _height = height };
        writer.WriteLine($"{Recording.Magic} {Recording.FormatVersion}");
        writer.WriteLine("game " + Recording.CurrentGameVersion);
        writer.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("clock " + ClockText.Format(clock));
        writer.WriteLine($"window {width.ToString(CultureInfo.InvariantCulture)} {height.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine(autoplay ? "autoplay 1" : "autoplay 0");
        var keys = new List<string>(prefs.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            string value = prefs.KindOf(key) switch
            {
                PreferenceKind.Int => "int " + Recording.Quote(key) + " " + prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => "float " + Recording.Quote(key) + " " + prefs.GetFloat(key).ToString(CultureInfo.InvariantCulture),
                _ => "string " + Recording.Quote(key) + " " + Recording.Quote(prefs.GetString(key)),
            };
            writer.WriteLine("pref " + value);
        }

        writer.WriteLine("frames");
        writer.Flush();
        return r;
    }

    /// <summary>Starts logging what the runtime's input applies.</summary>
    public void Attach(Runtime runtime) => runtime.Input.AppliedLog = _applied;

    /// <summary>Called before every frame: writes the frame that just ran and notes the window size of the next.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        WriteDoneFrame(runtime);
        _pendingWidth = runtime.Screen.Width;
        _pendingHeight = runtime.Screen.Height;
        _pendingStick = runtime.Input.GamepadStick;
        _pendingFocused = runtime.Screen.IsFocused;
    }

    /// <summary>Writes the last frame and the end line; the file is then whole.</summary>
    public void Finish(Runtime runtime)
    {
        if (_finished)
            return;
        _finished = true;
        WriteDoneFrame(runtime);
        _writer.Write("end ");
        _writer.WriteLine(_written.ToString(CultureInfo.InvariantCulture));
        _writer.Flush();
        runtime.Input.AppliedLog = null;
    }

    public void Dispose() => _writer.Dispose();

    private void WriteDoneFrame(Runtime runtime)
    {
        if (runtime.Clock.FrameCount <= _written)
            return;
        _written = runtime.Clock.FrameCount;
        _writer.Write("f ");
        Number(runtime.Clock.UnscaledDeltaTime);
        if (_pendingWidth > 0 && (_pendingWidth != _width || _pendingHeight != _height))
        {
            _width = _pendingWidth;
            _height = _pendingHeight;
            _writer.Write(" size ");
            Number(_width);
            _writer.Write(' ');
            Number(_height);
        }

        // The pad's stick is a level the host sets each frame, not an event: written when it moves.
        if (_pendingStick != _stick)
        {
            _stick = _pendingStick;
            _writer.Write(" stick ");
            Number(_stick.X);
            _writer.Write(' ');
            Number(_stick.Y);
        }

        // Leaving the window pauses the run, so the focus is part of the input: written when it changes.
        if (_pendingFocused != _focused)
        {
            _focused = _pendingFocused;
            _writer.Write(_focused ? " focus 1" : " focus 0");
        }

        for (int i = 0; i < _applied.Count; i++)
        {
            InputEvent e = _applied[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    _writer.Write(" keydown ");
                    _writer.Write(KeyName(e.Key));
                    continue;
                case InputEventKind.KeyUp:
                    _writer.Write(" keyup ");
                    _writer.Write(KeyName(e.Key));
                    continue;
                case InputEventKind.PointerDown:
                    _writer.Write(" down ");
                    break;
                case InputEventKind.PointerMove:
                    _writer.Write(" move ");
                    break;
                default:
                    _writer.Write(" up ");
                    break;
            }

            Number(e.X);
            _writer.Write(' ');
            Number(e.Y);
        }

        _applied.Clear();
        _writer.Write('\n');
        _writer.Flush();
    }

    private static string KeyName(Key key) => Enum.GetName(key) ?? "None";

    // Shortest text that reads back to the same float, written without a temporary string.
    private void Number(float value)
    {
        if (value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture))
            _writer.Write(_number, 0, n);
    }

    private void Number(int value)
    {
        if (value.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture))
            _writer.Write(_number, 0, n);
    }
}
