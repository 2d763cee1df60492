using Subminer.Engine.Hosting;

namespace Subminer.Engine.Tests.Hosting;

public sealed class LatePresentationTests
{
    // Busy milliseconds of successive frames at 60 frames a second (a period of 16.7 ms), and whether each
    // frame's picture waits for the next frame.
    [Theory]
    [InlineData("10 12 15", "- - -")]
    [InlineData("10 17 12", "- L -")]
    [InlineData("17 15 14 13.5 13 12", "L L L L - -")]
    public void PicturesWaitOnlyWhileFramesCannotKeepTheRateAndStopBelowFourFifthsOfIt(string busyMs, string expected)
    {
        var late = new LatePresentation();
        string[] busy = busyMs.Split(' ');
        var got = new string[busy.Length];
        for (int i = 0; i < busy.Length; i++)
            got[i] = late.Next(double.Parse(busy[i], System.Globalization.CultureInfo.InvariantCulture) / 1000.0, 60) ? "L" : "-";

        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void AnUnthrottledLoopIsAlwaysBehindSoEveryPictureWaits()
    {
        var late = new LatePresentation();

        Assert.True(late.Next(0.001, 0));
        Assert.True(late.Next(0, 0));
    }
}
