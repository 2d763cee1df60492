namespace Subminer.Testing;

/// <summary>
/// What a stretch of play allocates on the test's thread, counted the way a player's process would repeat it.
/// The first time a process runs a code path it compiles the code and sets up its classes, and that can
/// allocate; which paths a test meets first depends on what the tests before it on the same process happened to
/// run (and, in the solver, on the order its hash sets hand bodies back, which follows the thread's hash
/// codes). So one count alone can hold a cost the game pays once in its life. Counting the same stretch again
/// tells the two apart: a fault that allocates every time shows in every count.
/// </summary>
public static class Allocations
{
    /// <summary>Counts; one clean count settles it.</summary>
    public const int Tries = 3;

    /// <summary>
    /// Bytes <paramref name="stretch"/> allocates, run again in place up to <see cref="Tries"/> times while it
    /// allocates: for steady play, which should allocate nothing however often it repeats.
    /// </summary>
    public static long Repeated(Action stretch, out string counts)
    {
        ArgumentNullException.ThrowIfNull(stretch);
        return Least(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, out counts);
    }

    /// <summary>
    /// The least of up to <see cref="Tries"/> counts, each made by <paramref name="freshRun"/> from a fresh start
    /// (a new host, scene or object) up to its own measured stretch: for a first time (first contact, first fade).
    /// </summary>
    public static long Least(Func<long> freshRun, out string counts)
    {
        ArgumentNullException.ThrowIfNull(freshRun);
        long least = long.MaxValue;
        var each = new List<long>(Tries);
        while (each.Count < Tries && least != 0)
        {
            long bytes = freshRun();
            each.Add(bytes);
            least = Math.Min(least, bytes);
        }

        counts = $"bytes allocated in {each.Count} counts: {string.Join(", ", each)}";
        return least;
    }
}
