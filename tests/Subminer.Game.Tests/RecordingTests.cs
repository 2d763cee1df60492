/*
 * Runs the whole application from its command line to check that a recorded session replays to the
 * same state. The usual path is to write an input script or recording into a temporary folder, run
 * the app on it, and compare the JSON state dumps the runs leave. Other tests feed it damaged
 * recordings or conflicting flags and read the exit code and the error stream. The game keeps
 * state in statics, so they are reset around the runs that play the game.
 */
using System.Globalization;
using System.Text.Json;
using Subminer.App;
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests;

public sealed class RecordingTests : IDisposable
{
    private const string Header = "subminer-recording 1\ngame 1.0.0.0\nseed 5\nclock 2026-06-01T12:00:00\nwindow 540 960\nautoplay 0\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-recording-" + Guid.NewGuid().ToString("N"));

    public RecordingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_recorded_drag_replays_to_the_same_state_hash_from_the_preferences_it_started_with()
    {
        // A saved game to start from: the replay must begin from these coins, not from a fresh store.
        string prefsPath = Path.Combine(_dir, "prefs.db");
        using (PreferenceStore store = PreferenceStore.Open(prefsPath))
        {
            store.SetInt("COIN", 55);
            // Keys the game never reads still belong to the state: quoting and float text must round-trip.
            store.SetFloat("note volume", 0.1f);
            store.SetString("note \"quoted\"", "a b\n\"c\"");
            store.Commit();
        }

        string recording = Path.Combine(_dir, "session.rec");
        JsonDocument recorded = Run(out _, "--headless", "--seconds", "12", "--seed", "9", "--input", DragScript(),
            "--prefs", prefsPath, "--record", recording, "--dump-state", Path.Combine(_dir, "recorded.json"));
        // No preferences path is given here, so the starting coins and notes can only come from
        // the recording itself.
        JsonDocument replayed = Run(out string stdout, "--replay", recording, "--dump-state", Path.Combine(_dir, "replayed.json"));

        string hash = recorded.RootElement.GetProperty("stateHash").GetString()!;
        Assert.Equal(hash, replayed.RootElement.GetProperty("stateHash").GetString());
        Assert.Contains("stateHash " + hash, stdout, StringComparison.Ordinal);
        // Guards the comparison: two runs in which the drag did nothing would have equal hashes as
        // well.
        Assert.True(recorded.RootElement.GetProperty("submarine").GetProperty("z").GetSingle() > 1f, "the drag did not move the submarine");
        Assert.Equal(recorded.RootElement.GetProperty("submarine").GetRawText(), replayed.RootElement.GetProperty("submarine").GetRawText());
        Assert.Equal(recorded.RootElement.GetProperty("prefs").GetProperty("COIN").GetInt32(), replayed.RootElement.GetProperty("prefs").GetProperty("COIN").GetInt32());
        // Twelve seconds at 60 frames a second.
        Assert.Equal(720, replayed.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("down 270 760", File.ReadAllText(recording), StringComparison.Ordinal);
        JsonElement prefs = replayed.RootElement.GetProperty("prefs");
        // Exact equality is intended: the float must come back as the same value after being
        // written as text in the recording and again in the dump.
        Assert.Equal(0.1f, prefs.GetProperty("note volume").GetSingle());
        Assert.Equal("a b\n\"c\"", prefs.GetProperty("note \"quoted\"").GetString());
    }

    [Fact]
    public void A_recording_cut_short_mid_frame_replays_up_to_its_last_whole_frame()
    {
        string recording = Path.Combine(_dir, "session.rec");
        Run(out _, "--headless", "--seconds", "4", "--seed", "9", "--input", DragScript(), "--prefs", Path.Combine(_dir, "prefs.db"), "--record", recording);

        // What a killed game leaves: no end line, and the frame it was writing only half there.
        string text = File.ReadAllText(recording);
        string[] lines = text.Split('\n');
        // Counts the frame lines copied before the end line, and so includes the one that is about
        // to be damaged.
        int whole = 0;
        var cut = new System.Text.StringBuilder();
        foreach (string line in lines)
        {
            if (line.StartsWith("end", StringComparison.Ordinal))
                break;
            cut.Append(line).Append('\n');
            if (line.StartsWith("f ", StringComparison.Ordinal))
                whole++;
        }

        // Removes the final newline and 13 / 2 = 6 characters, which turns the last line from "f
        // 0.016666668" into "f 0.016". What is left still reads as a valid number, so the replay
        // has to notice the missing line end and not rely on a parse error.
        cut.Length -= 1 + "f 0.016666668".Length / 2;
        // The damaged frame must not be played, so it is taken off the expected count.
        whole--;
        File.WriteAllText(recording, cut.ToString());

        // The Run helper is not used here because it does not hand back the error stream, where
        // the warning is expected even though the exit code is 0.
        var error = new StringWriter();
        string dump = Path.Combine(_dir, "cut.json");
        GameSession.ResetStatics();
        int code = new AppRunner(new StringWriter(), error).Run(["--replay", recording, "--dump-state", dump]);
        GameSession.ResetStatics();

        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("cut short", error.ToString(), StringComparison.Ordinal);
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(whole, state.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("", 1, "empty")]
    [InlineData("seed 5\n", 1, "not a Subminer recording")]
    [InlineData("subminer-recording 2\n", 1, "format version 2; this game reads version 1")]
    [InlineData("subminer-recording 1\ngame 0.9\nseed 5\nclock 2026-06-01T12:00:00\nwindow 540 960\nautoplay 0\nframes\nend 0\n", 7, "game version 0.9")]
    [InlineData(Header + "frames\nf 0.016666668\nf 0.016666668 down 10\nend 2\n", 9, "'down' needs X Y")]
    [InlineData(Header + "frames\nf -1\nend 1\n", 8, "time step above 0")]
    [InlineData(Header + "frames\nf 0.016666668 keydown Banana\nend 1\n", 8, "key name")]
    [InlineData(Header + "frames\nf 0.016666668 focus 2\nend 1\n", 8, "'focus' needs 0")]
    [InlineData(Header + "pref int \"COIN\" lots\nframes\nend 0\n", 7, "no whole number")]
    [InlineData(Header + "frames\nf 0.016666668\nend 1\nf 0.016666668\n", 10, "more after the end line")]
    [InlineData(Header + "frames\nf 0.016666668\nf 0.016666668\nend 3\n", 10, "counts 3 frames but the recording holds 2: it is truncated")]
    [InlineData(Header, 6, "ends inside its header (no 'frames' line): it is truncated")]
    [InlineData("subminer-recording 1\ngame 1.0.0.0\nseed 5\nclock 2026-06-01T12:00:00\nwindow 540 960\naut", 6, "ends inside its header")]
    [InlineData("subminer-recording 1\ngame 1.0.0.0\nseed 5\nframes\n", 4, "no 'clock' line")]
    public void A_malformed_truncated_or_foreign_recording_names_the_line_and_the_reason_and_exits_2(string text, int line, string reason)
    {
        // The game version this build stamps is the one the header above claims.
        Assert.Equal("1.0.0.0", Recording.CurrentGameVersion);
        string path = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(path, text);
        var error = new StringWriter();

        int code = new AppRunner(new StringWriter(), error).Run(["--replay", path]);

        Assert.Equal(2, code);
        Assert.Contains($"{path}:{line}: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_clock_flag_pins_the_device_clock_and_every_run_writes_the_clock_it_started_from()
    {
        JsonDocument pinned = Run(out _, "--headless", "--seconds", "2", "--seed", "1", "--clock", "2030-01-02T03:04:05",
            "--prefs", Path.Combine(_dir, "a.db"), "--dump-state", Path.Combine(_dir, "a.json"));
        // The dump writes seven fraction digits, which is also the format the second run's clock
        // is parsed with below.
        Assert.Equal("2030-01-02T03:04:05.0000000", pinned.RootElement.GetProperty("clock").GetString());
        // The game stamps its first start with the device clock: it must be the pinned one.
        Assert.StartsWith("2030_1_2_3_4_", pinned.RootElement.GetProperty("prefs").GetProperty("DAILY_RATE_TIME").GetString(), StringComparison.Ordinal);

        JsonDocument real = Run(out _, "--headless", "--frames", "2", "--prefs", Path.Combine(_dir, "b.db"), "--dump-state", Path.Combine(_dir, "b.json"));
        DateTime started = DateTime.ParseExact(real.RootElement.GetProperty("clock").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture);
#pragma warning disable RS0030 // The test compares with the real clock the run kept.
        // The lower bound of 0 shows that the clock was taken before this moment, and the 10
        // minutes leave room for a slow machine.
        Assert.InRange((DateTime.Now - started).TotalMinutes, 0, 10);
#pragma warning restore RS0030
    }

    [Theory]
    [InlineData("--clock", "yesterday", "--clock needs an ISO 8601")]
    [InlineData("--seed", "3", "--seed cannot be used with --replay")]
    [InlineData("--autoplay", null, "--autoplay cannot be used with --replay")]
    public void Flags_that_a_replay_takes_from_its_recording_or_a_bad_clock_are_usage_errors(string flag, string? value, string message)
    {
        // The recording named here is never written, so the expected message also shows that the
        // flags are judged before the missing file is reported.
        var args = new List<string> { "--replay", Path.Combine(_dir, "none.rec"), flag };
        if (value != null)
            args.Add(value);
        var error = new StringWriter();

        int code = new AppRunner(new StringWriter(), error).Run(args);

        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes an input script that presses at 3 seconds, drags, and releases at 11. A run must last
    /// longer than that to include the release; the 4-second run above ends with the pointer still
    /// down.
    /// </summary>
    private string DragScript()
    {
        string path = Path.Combine(_dir, "drag.txt");
        File.WriteAllText(path, "t=3 down 270 760\nt=3.1 move 270 720\nt=3.3 move 270 640\nt=8 move 330 700\nt=11 up 330 700\n");
        return path;
    }

    // Leaving the window pauses the run, so a recording carries the focus and its replay pauses where the window did.
    [Fact]
    public void A_recorded_loss_of_focus_pauses_the_replay_where_the_window_paused()
    {
        var text = new System.Text.StringBuilder(Header + "frames\n");
        // Focus is lost in frame 200 of 240, about 3.3 seconds in, when play has already begun.
        // The frames after it give the pause time to be undone by mistake.
        for (int i = 0; i < 240; i++)
            text.Append(i == 200 ? "f 0.016666668 focus 0\n" : "f 0.016666668\n");
        text.Append("end 240\n");
        string recording = Path.Combine(_dir, "focus.rec");
        File.WriteAllText(recording, text.ToString());

        JsonDocument replayed = Run(out _, "--replay", recording, "--dump-state", Path.Combine(_dir, "replayed.json"));

        // Both flags must be set: a pause during play leaves the play flag on, and that flag also
        // shows the focus was not lost before play started.
        JsonElement flags = replayed.RootElement.GetProperty("flags");
        Assert.True(flags.GetProperty("isInGamePlay").GetBoolean());
        Assert.True(flags.GetProperty("isInPause").GetBoolean());
    }

    /// <summary>
    /// Runs the app, fails the test with the error text on any exit code but 0, and returns the
    /// dumped state. The dump is read from the path that follows --dump-state in the arguments, so
    /// the flag must not come last; without it the result is an empty JSON object. Statics are
    /// reset before the run, so it starts clean, and after it, so later tests do too.
    /// </summary>
    private JsonDocument Run(out string stdout, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        GameSession.ResetStatics();
        int code = new AppRunner(output, error).Run(args);
        GameSession.ResetStatics();
        Assert.True(code == 0, $"exit {code}: {error}");
        stdout = output.ToString();
        int dumpAt = Array.IndexOf(args, "--dump-state");
        return dumpAt < 0 ? JsonDocument.Parse("{}") : JsonDocument.Parse(File.ReadAllText(args[dumpAt + 1]));
    }
}
