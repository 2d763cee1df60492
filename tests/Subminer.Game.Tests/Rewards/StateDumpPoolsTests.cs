/*
 * Runs the whole application headless for three seconds inside the test process and reads the
 * state file it writes, checking that the pools section is there and not empty.
 */
using System.Text.Json;
using Subminer.App;

namespace Subminer.Game.Tests.Rewards;

public sealed class StateDumpPoolsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-pools-" + Guid.NewGuid().ToString("N"));

    public StateDumpPoolsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The placeholder body is swapped for the selected model on the first frame; the pools outlive it.
    [Fact]
    public void The_dump_of_a_run_always_reports_the_pools()
    {
        string dump = Path.Combine(_dir, "state.json");
        // The run shares static state with the other tests in this process, so it is reset before
        // the run and again after it, ahead of the assertions that may fail.
        GameSession.ResetStatics();
        var error = new StringWriter();
        int code = new AppRunner(new StringWriter(), error).Run(new[]
        {
            "--headless", "--seconds", "3", "--dump-state", dump, "--prefs", Path.Combine(_dir, "prefs.db"), "--seed", "1",
        });
        GameSession.ResetStatics();

        Assert.True(code == 0, $"exit {code}: {error}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(state.RootElement.TryGetProperty("pools", out JsonElement pools), "no pools section");
        JsonElement shared = pools.GetProperty("shared");
        // The sum is tested because each pooled object may be in use or free when the dump is
        // taken.
        Assert.True(shared.GetProperty("inUse").GetInt32() + shared.GetProperty("free").GetInt32() > 0);
        Assert.True(pools.TryGetProperty("object", out _));
    }
}
