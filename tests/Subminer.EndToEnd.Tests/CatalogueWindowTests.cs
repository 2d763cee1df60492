using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class CatalogueWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    public void Leaving_the_catalogue_by_the_back_key_leads_to_a_run_that_plays_and_pauses()
    {
        // CREW on the menu at once (the menu is up for the level's two-second slide-in); on the page long
        // enough for the slide to end behind it; out by Escape; PLAY on the menu of the scene that
        // follows; then Escape in the run. Each step waits on the game's dump or its own clock.
        string script = """
            waitfor '"seconds"' 60
            click 212 750
            waitfor '"isInPurchasePage": true' 20 || { kill -TERM $game; wait $game; exit 3; }
            gamesleep 3
            xdotool keydown --window "$win" Escape
            gamesleep 0.2
            xdotool keyup --window "$win" Escape
            waitfor '"isInPurchasePage": false' 30
            gamesleep 1.5
            click 270 555
            gamesleep 1
            cp "$D" "$D.play"
            xdotool keydown --window "$win" Escape
            gamesleep 0.2
            xdotool keyup --window "$win" Escape
            gamesleep 0.5
            """;

        WindowRun.Result r = Drive(script, dumpEvery: 0.1);

        Assert.True(r.ExitCode != 3, "the catalogue never opened: CREW was pressed after the menu had gone\n" + r.Error);
        AssertEnded(r);
        Assert.True(File.Exists(Dump + ".play"), "the run was never looked at: " + r.Error);
        using (JsonDocument play = ReadDump(Dump + ".play"))
        {
            JsonElement screens = play.RootElement.GetProperty("screens");
            JsonElement flags = play.RootElement.GetProperty("flags");
            Assert.True(screens.GetProperty("gamePlay").GetBoolean(), "no HUD after leaving the catalogue: " + screens);
            Assert.False(screens.GetProperty("menu").GetBoolean(), "still on the menu: " + screens);
            Assert.True(flags.GetProperty("isInGamePlay").GetBoolean());
            Assert.False(flags.GetProperty("isInStore").GetBoolean());
        }

        using JsonDocument end = ReadDump();
        Assert.True(end.RootElement.GetProperty("flags").GetProperty("isInPause").GetBoolean(), "the back key did not pause the run");
    }
}
