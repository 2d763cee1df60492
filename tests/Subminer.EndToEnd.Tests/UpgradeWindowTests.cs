using System.Text.Json;
using Subminer.Engine.Storage;

namespace Subminer.EndToEnd.Tests;

public sealed class UpgradeWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-e2e-" + Guid.NewGuid().ToString("N"));

    public UpgradeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact(NeedsXdotool = true)]
    [Trait("Category", "Long")]
    public void Driving_into_the_upgrade_point_buying_a_step_with_a_click_and_closing_drives_on()
    {
        string dump = Path.Combine(_dir, "state.json");
        string prefs = Path.Combine(_dir, "prefs.db");
        using (PreferenceStore store = PreferenceStore.Open(prefs))
        {
            store.SetInt("COIN", 500);
            store.Commit();
        }

        // At 540 x 960 a full deflection is 50 pixels. The waits are generous: a busy machine draws fewer frames. The thumb first rests a few pixels off (a slow turn on
        // the spot towards the upgrade point, down and right), then drags a little further so the submarine
        // creeps there while its turrets clear the rocks in the way. Once the screen is up: the speed row's
        // price button, then the close button, then a full drag back towards the middle.
        const string script = """
            "$0" "$@" &
            game=$!
            win=$(xdotool search --sync --name '^Subminer$' | head -n 1)
            sleep 3
            xdotool mousemove --window "$win" 270 760 mousedown 1
            sleep 0.5
            xdotool mousemove --window "$win" 273 763
            sleep 15
            xdotool mousemove --window "$win" 275 765
            sleep 52
            xdotool mouseup 1
            sleep 2
            xdotool mousemove --window "$win" 420 630 mousedown 1
            sleep 0.15
            xdotool mouseup 1
            sleep 1.5
            xdotool mousemove --window "$win" 481 534 mousedown 1
            sleep 0.15
            xdotool mouseup 1
            sleep 1.5
            xdotool mousemove --window "$win" 270 760 mousedown 1
            sleep 0.2
            xdotool mousemove --window "$win" 250 740
            sleep 0.1
            xdotool mousemove --window "$win" 235 725
            sleep 7
            xdotool mouseup 1
            wait $game
            """;

        WindowRun.Result r = WindowRun.RunScript(script, TimeSpan.FromSeconds(240), "--seconds", "95", "--dump-state", dump, "--prefs", prefs);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout: {r.Output}\nstderr: {r.Error}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement root = state.RootElement;
        JsonElement saved = root.GetProperty("prefs");
        // One press bought exactly one step of speed; its price (100) came off the 500 (coin pickups on
        // the way may have added a few).
        Assert.True(saved.TryGetProperty("SubmarineSpeed", out JsonElement speed) && speed.ValueKind == JsonValueKind.Number,
            $"nothing was bought; the submarine ended at {root.GetProperty("submarine")}, screens {root.GetProperty("screens")}");
        Assert.Equal(0.2, speed.GetDouble(), 3);
        Assert.InRange(saved.GetProperty("COIN").GetInt32(), 400, 460);
        Assert.False(root.GetProperty("flags").GetProperty("isInStore").GetBoolean());
        Assert.False(root.GetProperty("screens").GetProperty("upgradeStore").GetBoolean());
        Assert.True(root.GetProperty("screens").GetProperty("joystick").GetBoolean());
        // Driven on: away from the parking spot at (9.5, -9), back towards the middle.
        JsonElement sub = root.GetProperty("submarine");
        float x = sub.GetProperty("x").GetSingle();
        float z = sub.GetProperty("z").GetSingle();
        float fromSpot = MathF.Sqrt((x - 9.5f) * (x - 9.5f) + (z + 9f) * (z + 9f));
        Assert.True(fromSpot > 0.8f, $"the submarine stayed at the upgrade point: {sub}");
    }
}
