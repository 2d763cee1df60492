/*
 * Drives CrashCycles against the built game, once from an empty store and once from a prepared
 * save, then prints a tally and asserts on it. CrashCycles does the killing and the checking and
 * collects its failures instead of throwing, so the tally is printed even when a cycle went wrong.
 */
using System.Globalization;
using Subminer.App;
using Xunit.Abstractions;

namespace Subminer.Game.Tests.Saving;

/// <summary>
/// Kills the real game again and again while it plays itself; the store stays whole and progress never
/// goes back, from a fresh save and from one well into the game. 10 cycles each here;
/// SUBMINER_CRASH_CYCLES=500 (and SUBMINER_CRASH_SEED) for a long run.
/// </summary>
public sealed class CrashCycleTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the fresh and the progressed run never share
    /// a store.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_the_game_at_random_moments_never_damages_the_store_or_takes_progress_back(bool progressed)
    {
        int cycles = Setting("SUBMINER_CRASH_CYCLES", 10);
        int seed = Setting("SUBMINER_CRASH_SEED", 1);
        var tool = new CrashCycles(GameExecutable(), _dir, seed, output.WriteLine);
        // The prepared save must be written before the first launch, because the game opens that
        // same store file.
        if (progressed)
            tool.StartProgressed();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // Stops early at the first cycle that records a failure, so fewer cycles than asked may
        // have run.
        tool.Run(cycles);

        int progress = 0;
        double stars = 0;
        foreach ((string key, double value) in tool.Last)
        {
            if (CrashCycles.IsProgress(key) && value > 0)
                progress++;
            if (key.EndsWith("_Star", StringComparison.Ordinal))
                stars += value;
        }

        output.WriteLine($"{(progressed ? "progressed" : "fresh")} save, {cycles} cycles (seed {seed}) in {clock.Elapsed.TotalSeconds:0} s: {tool.Kills} kills ({tool.KillsDuringStartUp} during start-up), "
            + $"{tool.CleanRuns} clean ends; store ended with {tool.Last.Count} keys, {progress} progress keys above 0, {stars} stars, "
            + $"{Value(tool, "COIN")} coins, upgrades {Value(tool, "SubmarineSpeed")}/{Value(tool, "ContainerCapacity")}/{Value(tool, "MissilePower")}, "
            + $"level {Value(tool, "LEVEL_KEY")}, runs ended {RunsEnded(tool)}");
        Assert.True(tool.Failures.Count == 0, string.Join("\n", tool.Failures));
        // Without a single kill the test would have proved nothing about crashes.
        Assert.True(tool.Kills > 0);
        Assert.True(tool.Last.ContainsKey("_initAsset"), "no run ever saved its first-run values");
    }

    /// <summary>
    /// A key that is missing reads as 0, the same as one stored as 0.
    /// </summary>
    private static double Value(CrashCycles tool, string key) => tool.Last.TryGetValue(key, out double value) ? value : 0;

    private static double RunsEnded(CrashCycles tool)
    {
        double runs = 0;
        foreach ((string key, double value) in tool.Last)
        {
            // Adds up the run counts of the levels: "Level 0" at 3 and "Level 1" at 2 give 5. The
            // progressed save already starts with 3.
            if (key.StartsWith("Level ", StringComparison.Ordinal))
                runs += value;
        }

        return runs;
    }

    /// <summary>The game's own apphost, built next to the tests (the App project is referenced).</summary>
    private static string GameExecutable()
    {
        string dll = typeof(AppRunner).Assembly.Location;
        string apphost = Path.Combine(Path.GetDirectoryName(dll)!, Path.GetFileNameWithoutExtension(dll));
        // Where no apphost file exists the path ends in .dll, which CrashCycles starts through the
        // dotnet host.
        return File.Exists(apphost) ? apphost : dll;
    }

    /// <summary>
    /// Only plain digits above zero count: "500" gives 500, while "-5", "0", an unset variable or a
    /// number too large for an int give the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;
}
