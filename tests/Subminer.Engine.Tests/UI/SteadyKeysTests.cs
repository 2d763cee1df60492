using Subminer.Engine.UI;

namespace Subminer.Engine.Tests.UI;

public sealed class SteadyKeysTests
{
    // One letter a frame: the key asked for in that frame ('-' for none); the count is the last frame's.
    [Theory]
    [InlineData("aaaa", 'a', 4)] // held four frames
    [InlineData("aa-a", 'a', 1)] // one frame without it starts the count again
    [InlineData("abab", 'b', 1)] // two keys taking turns never settle
    [InlineData("aabb", 'b', 2)]
    public void A_key_counts_the_frames_it_was_asked_for_running(string frames, char key, int expected)
    {
        var steady = new SteadyKeys<char>();
        int last = 0;
        foreach (char f in frames)
        {
            steady.BeginFrame();
            if (f == '-')
                continue;
            last = steady.Count(f);
            Assert.Equal(last, steady.Count(f)); // asking twice in a frame counts once
        }

        Assert.Equal(key, frames[^1]);
        Assert.Equal(expected, last);
    }
}
