/*
 * Runs the application headless with autoplay for 900 seconds at seed 1, starting from an empty
 * preference file, and judges the run by the JSON state it dumps. The dump and the preference file
 * share a temp folder with a fresh GUID, created in the constructor and removed in Dispose, so
 * runs do not see each other's progress.
 */
using System.Text.Json;
using Subminer.App;

namespace Subminer.Game.Tests.Stations;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Fifteen_minutes_of_autoplay_on_a_fresh_store_earn_a_badge_travel_on_and_spend_coins_on_upgrades()
    {
        string dump = Path.Combine(_dir, "state.json");
        // Session state is static, so it is cleared here against earlier tests and again right
        // after the run, ahead of the asserts, so that a failing assert cannot skip it.
        GameSession.ResetStatics();
        var error = new StringWriter();

        int code = new AppRunner(new StringWriter(), error).Run(new[]
        {
            "--headless", "--autoplay", "--seconds", "900", "--dump-state", dump, "--prefs", Path.Combine(_dir, "prefs.db"), "--seed", "1",
        });
        GameSession.ResetStatics();

        // Checked before the dump is read, so a failed run reports its own error text instead of a
        // file exception.
        Assert.True(code == 0, $"exit {code}: {error}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement prefs = state.RootElement.GetProperty("prefs");
        Assert.True(prefs.GetProperty("0_Star").GetDouble() >= 1, "no badge in level 0");
        Assert.True(prefs.GetProperty("LEVEL_KEY").GetInt32() >= 1, "never travelled on");
        // An upgrade key that is absent or not a number counts as nothing bought; one positive
        // value among the three is enough.
        double bought = 0;
        foreach (string key in new[] { "SubmarineSpeed", "ContainerCapacity", "MissilePower" })
        {
            if (prefs.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number)
                bought += v.GetDouble();
        }

        Assert.True(bought > 0, "no coins were spent on upgrades");
        JsonElement pilot = state.RootElement.GetProperty("autoplay");
        Assert.True(pilot.GetProperty("upgradesBought").GetInt32() >= 1);
        Assert.True(pilot.GetProperty("clicks").GetInt32() > 0);
    }
}
