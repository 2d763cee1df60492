/*
 * Asks the runtime to quit from an Update in frame 10 and checks that a run of up to 100 frames
 * stops there.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Scenes;

public sealed class QuitTests
{
    private sealed class QuitAtFrame : Behaviour
    {
        public int frame;

        protected override void Update()
        {
            if (Runtime.Clock.FrameCount == frame)
                Runtime.Quit();
        }
    }

    [Fact]
    public void A_quit_asked_in_a_frame_ends_the_run_after_that_frame()
    {
        using var host = new HeadlessHost();
        host.Build(_ => new GameObject(host.Runtime, "Quitter").AddComponent<QuitAtFrame>().frame = 10);

        host.RunFrames(100);

        Assert.True(host.Runtime.QuitRequested);
        // The frame that asked to quit is still finished and counted, hence 10 and not 9.
        Assert.Equal(10, host.FrameCount);
    }
}
