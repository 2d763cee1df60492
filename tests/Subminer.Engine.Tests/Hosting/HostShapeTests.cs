/*
 * Runs the headless host through the IGameHost interface, by frame count or by seconds, and checks
 * the returned count, the clock and the frame numbers given to the hook.
 */
using Subminer.Engine.Hosting;

namespace Subminer.Engine.Tests.Hosting;

public sealed class HostShapeTests
{
    [Theory]
    [InlineData(5, null, 5)]
    [InlineData(null, 0.5, 30)]
    public void TheHeadlessHostRunsFramesOrSecondsOfItsClockThroughTheSharedCall(int? frames, double? seconds, long expected)
    {
        // Half a second makes 30 frames, at 60 a second.
        using var runtime = new Runtime();
        IGameHost host = new HeadlessHost(runtime);
        var hooked = new List<long>();
        host.BeforeFrame = hooked.Add;

        long ran = host.Run(frames, seconds);

        Assert.Equal(expected, ran);
        Assert.Equal(expected, runtime.Clock.FrameCount);
        // The hook sees frame numbers starting at 1, not 0.
        Assert.Equal(1, hooked[0]);
        Assert.Equal(expected, hooked[^1]);
        host.Dispose();
        // A runtime handed in stays its maker's: the host leaves it usable.
        runtime.Frame(1f / 60f);
        Assert.Equal(expected + 1, runtime.Clock.FrameCount);
    }
}
