using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class WindowInputTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    public void A_real_click_reaches_the_game()
    {
        // Wait for the scene to be in play (building it can stall a software-GL machine for a moment, and
        // a press and release that land in one frame are lost), then press inside it and hold for a good
        // many frames of the game's own clock, as a finger would.
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 200 300 mousedown 1
            gamesleep 0.6
            xdotool mousemove --window "$win" 240 320 mouseup 1
            gamesleep 0.3
            """;

        WindowRun.Result r = Drive(script);

        AssertEnded(r);
        using JsonDocument state = ReadDump();
        Assert.True(state.RootElement.GetProperty("pointerPresses").GetInt32() >= 1, "the click did not arrive: " + state.RootElement);
    }
}
