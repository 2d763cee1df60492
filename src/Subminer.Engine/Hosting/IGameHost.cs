namespace Subminer.Engine.Hosting;

/// <summary>
/// What every host is: it drives one <see cref="Runtime"/> it was given (or made), calls one hook before
/// each frame, and runs a number of frames or seconds. The headless host counts seconds on its scripted
/// clock; the window host on the wall clock.
/// </summary>
public interface IGameHost : IDisposable
{
    Runtime Runtime { get; }

    /// <summary>Called before each frame with the frame number about to run; input scripts and dumps hook in here.</summary>
    Action<long>? BeforeFrame { get; set; }

    /// <summary>How long the next frame is expected to be: exact on the headless host's clock, the last frame's length in a window.</summary>
    float NextFrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> frames or <paramref name="seconds"/> seconds (whichever is given) or until quit; returns the frames run.</summary>
    long Run(int? frames = null, double? seconds = null);
}
