/*
 * Checks that fullscreen state, window size and window position survive from one launch of the
 * game to the next. One shell script drives both launches with xdotool, reads the game's state
 * from its dump, and appends a short phrase to a report file for each check that succeeds. The
 * test then looks for every phrase in that report, so a failure names the step that did not
 * happen.
 */
namespace Subminer.EndToEnd.Tests;

public sealed class WindowHabitTests : WindowTest
{
    // Two launches on one preference store. The first turns fullscreen on with F11 and off with Alt+Enter,
    // is resized and moved as a desktop would, and quits fullscreen; the second must open fullscreen, and
    // F11 must bring back the window the first one left, where it was left.
    [XvfbFact(NeedsXdotool = true)]
    public void Fullscreen_keys_toggle_and_the_window_comes_back_as_it_was_left()
    {
        string report = InDir("report.txt");
        // The raw string is not interpolated, so shell quotes and dollar signs stay as written and
        // the paths go in through the @...@ marks. The script's run function deletes the old dump
        // before each launch; otherwise the second launch's waits could match the state the first
        // one left. Waiting for the first game after the kill keeps the two from sharing the
        // preference store at the same time.
        string script = """
            @WATCH@
            run() { rm -f "$D"; "$0" --seconds 280 --prefs '@PREFS@' --dump-state "$D" --dump-every 0.25 & game=$!; }
            win() { xdotool search --sync --name '^Subminer$' | head -n 1; }
            run
            win=$(win)
            waitfor '"isInGamePlay": true' 90
            xdotool mousemove --window "$win" 100 100 windowfocus --sync "$win"
            press F11
            waitfor '"fullscreen": true' 30 && echo "f11 on" >> '@REPORT@'
            waitfor '"width": 1080' 30 && echo "fills the screen" >> '@REPORT@'
            # As a player does it: Alt held first and let go last, each change seen by the game's own frames.
            xdotool windowfocus --sync "$win"
            xdotool keydown alt; gamesleep 0.15; press Return; gamesleep 0.15; xdotool keyup alt
            waitfor '"fullscreen": false' 30 && echo "alt-enter off" >> '@REPORT@'
            xdotool windowsize "$win" 700 900 windowmove "$win" 120 210
            waitfor '"width": 700' 30 && echo "resized" >> '@REPORT@'
            gamesleep 0.5
            press F11
            waitfor '"fullscreen": true' 30
            kill -TERM $game; wait $game
            run
            win=$(win)
            waitfor '"isInGamePlay": true' 90
            grep -q '"fullscreen": true' "$D" && echo "opens fullscreen" >> '@REPORT@'
            xdotool mousemove --window "$win" 100 100 windowfocus --sync "$win"
            press F11
            waitfor '"fullscreen": false' 30
            gamesleep 0.5
            grep -q '"width": 700' "$D" && grep -q '"height": 900' "$D" && echo "size kept" >> '@REPORT@'
            xdotool getwindowgeometry "$win" | grep -q 'Position: 120,210' && echo "place kept" >> '@REPORT@'
            xdotool getwindowgeometry "$win" >> '@REPORT@'
            kill -TERM $game; wait $game
            """.Replace("@WATCH@", WindowRun.WatchFunctions(Dump), StringComparison.Ordinal)
            .Replace("@PREFS@", Prefs, StringComparison.Ordinal)
            .Replace("@REPORT@", report, StringComparison.Ordinal);

        WindowRun.Result r = WindowRun.RunScript(script, TimeSpan.FromSeconds(400));

        // The script's exit code is that of its last command, the wait for the second game.
        AssertEnded(r);
        // If no step got as far as writing the report, the empty text makes the loop fail on "f11
        // on" and show the error output.
        string said = File.Exists(report) ? File.ReadAllText(report) : "";
        foreach (string step in new[] { "f11 on", "fills the screen", "alt-enter off", "resized", "opens fullscreen", "size kept", "place kept" })
            Assert.True(said.Contains(step, StringComparison.Ordinal), $"missing '{step}' in:\n{said}\nstderr: {r.Error}");
    }
}
