using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

/// <summary>
/// A window test with a folder of its own: the game's store, the dump it rewrites while it runs, and
/// whatever the driving script writes, all gone when the test ends.
/// </summary>
public abstract class WindowTest : IDisposable
{
    /// <summary>Long enough for any drive on a busy machine; every drive ends the game itself, like quitting.</summary>
    private const string GameSeconds = "280";

    protected WindowTest() => Dir = Directory.CreateTempSubdirectory("subminer-e2e-").FullName;

    protected string Dir { get; }

    /// <summary>The state dump the game rewrites while it runs (see <see cref="WindowRun.WatchFunctions"/>).</summary>
    protected string Dump => InDir("state.json");

    protected string Prefs => InDir("prefs.db");

    protected string InDir(string name) => Path.Combine(Dir, name);

    public void Dispose()
    {
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Starts the game in a window on this test's store and dump and runs <paramref name="steps"/>: shell
    /// lines that find the game as `$game`, its window as `$win` and the watch functions at hand. Then the
    /// game is ended the way quitting ends it, so the dump is final. <paramref name="setup"/> runs before
    /// the game starts; <paramref name="args"/> go to the game after the usual ones.
    /// </summary>
    private protected WindowRun.Result Drive(string steps, string[]? args = null, string setup = "", double dumpEvery = 0.25, int timeoutSeconds = 300)
    {
        string script = setup + "\n" + """
            "$0" "$@" &
            game=$!
            """ + "\n" + WindowRun.WatchFunctions(Dump) + """
            win=$(command -v xdotool >/dev/null && xdotool search --sync --name '^Subminer$' | head -n 1)
            """ + "\n" + steps + "\n" + """
            kill -TERM $game
            wait $game
            """;
        var all = new List<string>
        {
            "--seconds", GameSeconds, "--prefs", Prefs, "--dump-state", Dump,
            "--dump-every", dumpEvery.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        all.AddRange(args ?? []);
        return WindowRun.RunScript(script, TimeSpan.FromSeconds(timeoutSeconds), [.. all]);
    }

    /// <summary>The run ended as quitting ends it; otherwise the failure shows what the game said.</summary>
    private protected static void AssertEnded(WindowRun.Result r, string what = "the run")
    {
        ArgumentNullException.ThrowIfNull(r);
        Assert.True(r.ExitCode == 0, $"{what}: exit {r.ExitCode}\nstdout: {r.Output}\nstderr: {r.Error}");
    }

    /// <summary>The game's last dump (or another one the script kept).</summary>
    protected JsonDocument ReadDump(string? path = null) => JsonDocument.Parse(File.ReadAllText(path ?? Dump));
}
