using System.Text.Json;
using Subminer.App;

namespace Subminer.Game.Tests.Stations;

public sealed class AutoplaySellingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplaySellingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Seed 13 fills the container near the parts point; the way from there to the selling pad must be
    // open, not pinned against the selling hall for the rest of the run.
    [Theory]
    [InlineData(13)]
    [InlineData(1)]
    public void The_pilot_that_fills_the_container_sells_it_within_four_minutes(int seed)
    {
        string dump = Path.Combine(_dir, "state.json");
        GameSession.ResetStatics();
        var error = new StringWriter();

        int code = new AppRunner(new StringWriter(), error).Run(new[]
        {
            "--headless", "--autoplay", "--seconds", "240", "--dump-state", dump, "--prefs", Path.Combine(_dir, "prefs.db"), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        GameSession.ResetStatics();

        Assert.True(code == 0, $"exit {code}: {error}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement pilot = state.RootElement.GetProperty("autoplay");
        Assert.True(pilot.GetProperty("sales").GetInt32() >= 1, $"no sale in four minutes; the submarine ended at {state.RootElement.GetProperty("submarine")}, the pilot at {pilot}");
    }
}
