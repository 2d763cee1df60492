/*
 * Runs the game in a real window under a shell script that writes labelled submarine x positions
 * to a marks file, then compares them to show that pausing holds the submarine still and resuming
 * moves it again.
 */
using System.Globalization;
using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class PauseWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    public void Escape_in_the_window_freezes_the_driving_submarine_and_escape_again_lets_it_go_on()
    {
        string marks = InDir("marks.txt");
        // Drive right on the arrow key, pause with a real Escape press, read the position twice across two
        // seconds of the game's own clock (which runs on while game time stands still), resume, read again.
        string script = """
            subx() { sed -n '/"submarine": {/,/}/s/^ *"x": \([-0-9.eE+]*\).*/\1/p' "$D" | head -n 1; }
            waitfor '"isInGamePlay": true' 90
            xdotool mousemove --window "$win" 270 500 windowfocus --sync "$win"
            xdotool keydown Right
            gamesleep 3
            press Escape
            waitfor '"isInPause": true' 30
            gamesleep 0.5
            echo "paused $(subx)" >> '@MARKS@'
            gamesleep 2
            echo "later $(subx)" >> '@MARKS@'
            press Escape
            waitfor '"isInPause": false' 30
            gamesleep 2
            echo "resumed $(subx)" >> '@MARKS@'
            xdotool keyup Right
            """.Replace("@MARKS@", marks, StringComparison.Ordinal);

        WindowRun.Result r = Drive(script);

        AssertEnded(r);
        Dictionary<string, float> x = new();
        foreach (string line in File.ReadAllLines(marks))
        {
            string[] parts = line.Split(' ');
            // A line such as "paused 1.25" gives the key "paused" and 1.25; if the script found no
            // x, the part after the space is empty and the parse throws, failing the test.
            x[parts[0]] = float.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        Assert.True(x["paused"] > 0.2f, $"the key did not drive before the pause: {x["paused"]}");
        // Right stays held throughout the pause, so only the pause can keep x still; the match is
        // exact, with no tolerance for drift.
        Assert.Equal(x["paused"], x["later"]);
        // With x at 1.5 while paused, the last reading must exceed 1.7.
        Assert.True(x["resumed"] > x["later"] + 0.2f, $"the run did not go on after resuming: {x["later"]} then {x["resumed"]}");
        using JsonDocument state = ReadDump();
        Assert.False(state.RootElement.GetProperty("flags").GetProperty("isInPause").GetBoolean());
    }
}
