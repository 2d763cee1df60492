/*
 * Checks which saved preferences count towards the state hash.
 */
using Subminer.Engine.Hosting;
using Subminer.Engine.Storage;

namespace Subminer.Engine.Tests.Hosting;

public sealed class StateHashTests
{
    [Theory]
    [InlineData("COIN", true)]
    [InlineData("LevelStatus_3", true)]
    [InlineData("window.width", false)]
    [InlineData("window.fullscreen", false)]
    public void A_saved_value_moves_the_hash_unless_the_host_keeps_it_for_itself(string key, bool moves)
    {
        var host = new HeadlessHost(PreferenceStore.InMemory(), seed: 1);
        host.RunFrames(1);
        ulong before = StateHash.Compute(host.Runtime, []);

        // No frame runs between the two hashes, so the saved value is the only thing that can move
        // the result; window settings must leave it alone.
        host.Runtime.Prefs.SetInt(key, 7);

        Assert.Equal(moves, StateHash.Compute(host.Runtime, []) != before);
    }
}
