using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class RecordReplayWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    public void A_window_session_played_with_the_mouse_and_keys_replays_headless_to_the_same_state_hash()
    {
        string recording = InDir("session.rec");
        // Real X input at the window's own pace: a drag that drives the submarine into the rocks, the back
        // key twice (the exit question opens and closes), then a polite kill. Frame times are whatever the
        // machine gave; the replay has to follow them exactly.
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 270 760 mousedown 1
            gamesleep 0.2
            xdotool mousemove --window "$win" 280 720
            gamesleep 0.1
            xdotool mousemove --window "$win" 290 660
            gamesleep 6
            xdotool mousemove --window "$win" 330 700
            gamesleep 3
            xdotool mouseup 1
            gamesleep 0.5
            xdotool key --window "$win" Escape
            gamesleep 1
            xdotool key --window "$win" Escape
            gamesleep 1
            """;

        WindowRun.Result window = Drive(script, ["--seed", "4", "--record", recording]);
        AssertEnded(window, "the window run");

        string replayDump = InDir("replay.json");
        WindowRun.Result replay = WindowRun.Run(false, TimeSpan.FromSeconds(120), "--replay", recording, "--dump-state", replayDump);
        AssertEnded(replay, "the replay");

        string text = File.ReadAllText(recording);
        Assert.Contains(" down ", text, StringComparison.Ordinal);
        Assert.Contains("keydown Escape", text, StringComparison.Ordinal);
        using JsonDocument played = ReadDump();
        using JsonDocument replayed = ReadDump(replayDump);
        JsonElement sub = played.RootElement.GetProperty("submarine");
        Assert.True(sub.GetProperty("z").GetSingle() > 1f, "the drag did not move the submarine: " + sub);
        Assert.Equal(played.RootElement.GetProperty("frames").GetInt64(), replayed.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(sub.GetRawText(), replayed.RootElement.GetProperty("submarine").GetRawText());
        Assert.Equal(played.RootElement.GetProperty("stateHash").GetString(), replayed.RootElement.GetProperty("stateHash").GetString());
    }
}
