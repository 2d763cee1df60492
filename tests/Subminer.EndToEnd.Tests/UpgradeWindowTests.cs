using System.Text.Json;
using Subminer.Engine.Storage;

namespace Subminer.EndToEnd.Tests;

public sealed class UpgradeWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    [Trait("Category", "Long")]
    public void Driving_into_the_upgrade_point_buying_a_step_with_a_click_and_closing_drives_on()
    {
        using (PreferenceStore store = PreferenceStore.Open(Prefs))
        {
            store.SetInt("COIN", 500);
            store.Commit();
        }

        // At 540 x 960 a full deflection is 50 pixels. The thumb first rests one pixel off (a slow turn on
        // the spot towards the upgrade point, down and right), then drags a little further so the submarine
        // creeps there while its turrets clear the rocks in the way. Once the screen is up: the speed row's
        // price button, then the close button, then a full drag back towards the middle. Every step waits
        // on the game's own state (the dump it rewrites twice a second) or its own clock, never on the wall
        // clock alone, so a slow machine takes longer but drives the same route.
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 270 760 mousedown 1
            gamesleep 0.2
            xdotool mousemove --window "$win" 271 761
            gamesleep 20
            xdotool mousemove --window "$win" 274 764
            waitfor '"upgradeStore": true' 150
            xdotool mouseup 1
            gamesleep 1.5
            click 420 630
            waitfor '"SubmarineSpeed": 0.2' 30
            gamesleep 1
            click 481 534
            waitfor '"upgradeStore": false' 30
            gamesleep 1
            xdotool mousemove --window "$win" 270 760 mousedown 1
            gamesleep 0.2
            xdotool mousemove --window "$win" 250 740
            gamesleep 0.1
            xdotool mousemove --window "$win" 235 725
            gamesleep 7
            xdotool mouseup 1
            gamesleep 0.5
            """;

        WindowRun.Result r = Drive(script, dumpEvery: 0.5, timeoutSeconds: 420);

        AssertEnded(r);
        using JsonDocument state = ReadDump();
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
