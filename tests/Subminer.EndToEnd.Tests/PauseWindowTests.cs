using System.Globalization;
using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class PauseWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-e2e-" + Guid.NewGuid().ToString("N"));

    public PauseWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact(NeedsXdotool = true)]
    public void Escape_in_the_window_freezes_the_driving_submarine_and_escape_again_lets_it_go_on()
    {
        string dump = Path.Combine(_dir, "state.json");
        string marks = Path.Combine(_dir, "marks.txt");
        // Drive right on the arrow key, pause with a real Escape press, read the position twice across two
        // seconds of the game's own clock (which runs on while game time stands still), resume, read again.
        string script = """
            "$0" "$@" &
            game=$!
            @WATCH@
            subx() { sed -n '/"submarine": {/,/}/s/^ *"x": \([-0-9.eE+]*\).*/\1/p' "$D" | head -n 1; }
            win=$(xdotool search --sync --name '^Subminer$' | head -n 1)
            waitfor '"isInGamePlay": true' 90
            xdotool mousemove --window "$win" 270 500 windowfocus --sync "$win"
            xdotool keydown Right
            gamesleep 3
            xdotool keydown Escape; gamesleep 0.15; xdotool keyup Escape
            waitfor '"isInPause": true' 30
            gamesleep 0.5
            echo "paused $(subx)" >> '@MARKS@'
            gamesleep 2
            echo "later $(subx)" >> '@MARKS@'
            xdotool keydown Escape; gamesleep 0.15; xdotool keyup Escape
            waitfor '"isInPause": false' 30
            gamesleep 2
            echo "resumed $(subx)" >> '@MARKS@'
            xdotool keyup Right
            kill -TERM $game
            wait $game
            """.Replace("@WATCH@", WindowRun.WatchFunctions(dump), StringComparison.Ordinal).Replace("@MARKS@", marks, StringComparison.Ordinal);

        WindowRun.Result r = WindowRun.RunScript(script, TimeSpan.FromSeconds(300), "--seconds", "280", "--dump-state", dump, "--dump-every", "0.25", "--prefs", Path.Combine(_dir, "prefs.db"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout: {r.Output}\nstderr: {r.Error}");
        Dictionary<string, float> x = new();
        foreach (string line in File.ReadAllLines(marks))
        {
            string[] parts = line.Split(' ');
            x[parts[0]] = float.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        Assert.True(x["paused"] > 0.2f, $"the key did not drive before the pause: {x["paused"]}");
        Assert.Equal(x["paused"], x["later"]);
        Assert.True(x["resumed"] > x["later"] + 0.2f, $"the run did not go on after resuming: {x["later"]} then {x["resumed"]}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.False(state.RootElement.GetProperty("flags").GetProperty("isInPause").GetBoolean());
    }
}
