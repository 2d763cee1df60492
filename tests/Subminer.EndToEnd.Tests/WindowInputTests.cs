using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class WindowInputTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowInputTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact(NeedsXdotool = true)]
    public void A_real_click_reaches_the_game()
    {
        string dump = Path.Combine(_dir, "state.json");
        string prefs = Path.Combine(_dir, "prefs.db");
        // Wait for the scene to be in play (building it can stall a software-GL machine for a moment, and
        // a press and release that land in one frame are lost), then press inside it and hold for a good
        // many frames of the game's own clock, as a finger would.
        string script = """
            "$0" "$@" &
            game=$!
            @WATCH@
            win=$(xdotool search --sync --name '^Subminer$' | head -n 1)
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 200 300 mousedown 1
            gamesleep 0.6
            xdotool mousemove --window "$win" 240 320 mouseup 1
            gamesleep 0.3
            kill -TERM $game
            wait $game
            """.Replace("@WATCH@", WindowRun.WatchFunctions(dump), StringComparison.Ordinal);

        WindowRun.Result r = WindowRun.RunScript(script, TimeSpan.FromSeconds(180), "--seconds", "150", "--dump-state", dump, "--dump-every", "0.25", "--prefs", prefs);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstdout: {r.Output}\nstderr: {r.Error}");
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(state.RootElement.GetProperty("pointerPresses").GetInt32() >= 1, "the click did not arrive: " + state.RootElement);
    }
}
