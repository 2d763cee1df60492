/*
 * Tests the GameSession harness itself: that a timed-out wait names what it waited for, that
 * Dispose fails on error lines nobody announced, and that disposing a session clears the game's
 * static state.
 */
using Xunit.Sdk;

namespace Subminer.Game.Tests.Core;

/// <summary>The test base's own promises: named waits, and a log with no unexplained error lines.</summary>
public sealed class GameTestBaseTests
{
    [Fact]
    public void AWaitThatRunsOutOfTimeFailsWithItsName()
    {
        using var s = new GameSession(load: false);

        // The condition is never true, so only the 0.2 s limit can end the wait.
        XunitException e = Assert.ThrowsAny<XunitException>(() => s.RunUntil("the tide turns", static () => false, 0.2));

        Assert.Contains("the tide turns", e.Message, StringComparison.Ordinal);
        Assert.Contains("0.2 s", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("pump", false)]
    [InlineData("valve", true)]
    public void AnErrorLineFailsTheTestUnlessItIsExpected(string? expected, bool fails)
    {
        // No using here: the log check throws from Dispose, which has to run inside
        // Record.Exception below.
        var s = new GameSession(load: false);
        if (expected != null)
            s.ExpectError(expected);
        Log.Warn("a warning is no failure");
        Log.Error("the pump stalled");

        Exception? e = Record.Exception(s.Dispose);

        Assert.Equal(fails, e != null);
        if (fails)
            Assert.Contains("[error] the pump stalled", e!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EachTestStartsFromAFreshLaunchAndLeavesNoneOfItsStateBehind()
    {
        // The block disposes the first session before the static state is examined.
        using (var first = new GameSession())
        {
            first.RunUntilPlaying();
            Assert.True(GlobalData.isInGamePlay);
            Assert.NotNull(StoreManager.instance);
        }

        Assert.False(GlobalData.isInGamePlay);
        Assert.Null(StoreManager.instance);
        Assert.Empty(ObjectController.allRocks);
    }
}
