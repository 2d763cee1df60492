/*
 * Checks the text and the allocation cost of interpolated log lines. One test swaps the log sink
 * for a list, the other swaps the console's error stream for one in memory. Both are process-wide,
 * so each is put back in a finally block even when a check fails.
 */
using System.Text;

namespace Subminer.Engine.Tests.Logging;

public sealed class LogLineTests
{
    /// <summary>
    /// The cases cover a plain value, a null that prints as nothing and leaves two spaces, a small
    /// negative that rounds to -0.0, and a text long enough to make the buffer grow.
    /// </summary>
    [Theory]
    [InlineData("sell", 31.46, "[info] autoplay: sell at 31.5 s (3 of 25)")]
    [InlineData(null, -0.04, "[info] autoplay:  at -0.0 s (3 of 25)")]
    [InlineData("a goal far longer than the line buffer starts with, so the line must grow while it is put together: "
                + "a goal far longer than the line buffer starts with, so the line must grow while it is put together: "
                + "a goal far longer than the line buffer starts with", 1e6,
                "[info] autoplay: a goal far longer than the line buffer starts with, so the line must grow while it is put together: "
                + "a goal far longer than the line buffer starts with, so the line must grow while it is put together: "
                + "a goal far longer than the line buffer starts with at 1000000.0 s (3 of 25)")]
    public void AnInterpolatedLineReadsAsTheStringWould(string? goal, double at, string expected)
    {
        var lines = new List<string>();
        Action<string>? previous = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            int n = 3;
            Log.Info($"autoplay: {goal} at {at:F1} s ({n} of {25})");
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Equal(new[] { expected }, lines);
    }

    [Fact]
    public void ALineWrittenToTheConsoleInPlayAllocatesNothing()
    {
        TextWriter previous = Console.Error;
        var seen = new MemoryStream();
        Console.SetError(new StreamWriter(seen, new UTF8Encoding(false), 1024) { AutoFlush = true });
        try
        {
            // One-time setup may allocate, so a first line is written before counting starts.
            // SetLength(0) then drops its text but keeps the stream's buffer for the counted
            // lines.
            Log.Warn($"Rock affected by dynamite : {5f}");
            seen.SetLength(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3; i++)
                Log.Warn($"Rock affected by dynamite : {i * 2.5f}");
            // Read before the assertions, which may allocate themselves.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            string nl = Environment.NewLine;
            Assert.Equal($"[warn] Rock affected by dynamite : 0{nl}[warn] Rock affected by dynamite : 2.5{nl}[warn] Rock affected by dynamite : 5{nl}",
                Encoding.UTF8.GetString(seen.ToArray()));
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
