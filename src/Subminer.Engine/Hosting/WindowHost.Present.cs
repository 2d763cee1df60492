using System.Diagnostics;
using Raylib_cs;

namespace Subminer.Engine.Hosting;

/// <summary>
/// The window's own frame control: the host reads events, paces the frame rate and swaps buffers itself
/// (Raylib's EndDrawing would do all three in one go, swap first), so a drawn picture can be handed to the
/// driver and presented only when the next frame starts drawing. Under a software rasterizer the driver's
/// threads fill the picture's pixels meanwhile, while the main thread runs the end of the frame and the next
/// frame's input, fixed steps and updates.
/// </summary>
public sealed partial class WindowHost
{
    private readonly LatePresentation _late = new();
    private bool _presentPending;
    private bool _lateThisFrame;
    private double _frameStart = -1;
    private long _inputStamp;
    private long _pendingInputStamp;

    /// <summary>
    /// On (the default), a frame that cannot keep the target rate flushes its picture to the driver and
    /// presents it when the next frame starts drawing; off presents every picture at once. The benchmarks
    /// compare the two.
    /// </summary>
    internal bool PresentLate { get; set; } = true;

    /// <summary>
    /// Milliseconds from reading the input of the last presented picture's frame to the end of its swap: the
    /// delay a press meets before the player sees what it did (the display's own refresh not counted).
    /// </summary>
    internal double LastInputToPresentMs { get; private set; }

    /// <summary>Milliseconds the last swap held the main thread (waiting for the rasterizer, then the copy to the window).</summary>
    internal double LastSwapMs { get; private set; }

    /// <summary>
    /// Presents the picture still waiting from the last frame, if any. For anything that draws into the window
    /// between frames (the benchmarks' bare loop); the host calls it itself before each frame's drawing.
    /// </summary>
    internal void PresentPending()
    {
        if (!_presentPending)
            return;
        _presentPending = false;
        Swap(_pendingInputStamp);
    }

    /// <summary>
    /// Waits out the rest of the target frame time, then reads the window's events (keys, pointer, resizes,
    /// close) for the frame about to run, and decides how its picture is presented. Gives the seconds since
    /// the last frame began.
    /// </summary>
    private float BeginFrameClock()
    {
        double now = Raylib.GetTime();
        bool first = _frameStart < 0;
        _lateThisFrame = PresentLate && _late.Next(first ? 0 : now - _frameStart, _targetFps);
        if (_targetFps > 0 && !first)
        {
            double left = 1.0 / _targetFps - (now - _frameStart);
            if (left > 0)
            {
                Raylib.WaitTime(left);
                now = Raylib.GetTime();
            }
        }

        float elapsed = first ? 1f / 60f : (float)(now - _frameStart);
        _frameStart = now;
        Raylib.PollInputEvents();
        _inputStamp = Stopwatch.GetTimestamp();
        return elapsed;
    }

    /// <summary>Ends the frame's drawing: the queued drawing goes to the driver, and the picture up now or next frame.</summary>
    private void EndPicture()
    {
        Rlgl.DrawRenderBatchActive();
        // The first picture goes up at once: a launch is timed to it.
        if (_lateThisFrame && _firstFrameShown && GlFlush.Available)
        {
            GlFlush.Flush();
            _presentPending = true;
            _pendingInputStamp = _inputStamp;
            return;
        }

        Swap(_inputStamp);
    }

    private void Swap(long inputStamp)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        long end = Stopwatch.GetTimestamp();
        LastSwapMs = (end - start) * 1000.0 / Stopwatch.Frequency;
        LastInputToPresentMs = (end - inputStamp) * 1000.0 / Stopwatch.Frequency;
    }
}
