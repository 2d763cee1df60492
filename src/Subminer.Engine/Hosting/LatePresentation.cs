namespace Subminer.Engine.Hosting;

/// <summary>
/// Decides, frame by frame, whether a drawn picture waits to be presented until the next frame starts
/// drawing. Waiting lets a software rasterizer fill the picture while the next frame's simulation runs, which
/// shortens a frame that cannot keep the target rate, but the picture then shows one simulation later. A
/// frame with time to spare gains nothing from that, so it presents at once. The two thresholds keep a frame
/// near the limit from flipping between the two every frame.
/// </summary>
internal sealed class LatePresentation
{
    /// <summary>Share of the frame period a frame must fill before pictures wait.</summary>
    internal const double EnterShare = 1.0;

    /// <summary>Share of the frame period a frame must drop below before pictures go up at once again.</summary>
    internal const double LeaveShare = 0.8;

    public bool Late { get; private set; }

    /// <summary>
    /// Takes how long the last frame kept the main thread (its wait for the frame rate not counted) and the
    /// target rate (0: as fast as it can, where every frame is behind), and says whether this frame's picture waits.
    /// </summary>
    public bool Next(double busySeconds, int targetFps)
    {
        if (targetFps <= 0)
            return Late = true;
        double period = 1.0 / targetFps;
        if (busySeconds >= period * EnterShare)
            Late = true;
        else if (busySeconds < period * LeaveShare)
            Late = false;
        return Late;
    }
}
