/*
 * Runs the launcher end to end through AppRunner with input scripts written to disk, then checks
 * the JSON state dump, or the exit code and error text. RunDragUp writes a finger gesture and
 * hands it to RunScript, which resets the static game state, runs headless, insists on exit code 0
 * and parses the dump. The key test writes its own script for RunScript, while the bad-line test
 * calls AppRunner directly because it expects a refusal. Scripts, dump and preferences live in one
 * temporary directory, created by the constructor and deleted by Dispose.
 */
using System.Text.Json;
using Subminer.App;

namespace Subminer.Game.Tests;

public sealed class HeadlessInputRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and fixed names such as state.json cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "subminer-input-" + Guid.NewGuid().ToString("N"));

    public HeadlessInputRunTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive because the directory still holds the script and whatever the run wrote; without
    /// it Delete throws on a directory that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_scripted_drag_up_in_the_play_area_drives_the_submarine_towards_plus_z()
    {
        using JsonDocument state = RunDragUp(holdUntil: 10, seconds: 11);
        JsonElement sub = state.RootElement.GetProperty("submarine");
        float x = sub.GetProperty("x").GetSingle();
        float z = sub.GetProperty("z").GetSingle();
        Assert.True(z > 1f, $"the submarine ended at z = {z}");
        // The drag keeps x at 270 throughout, so a sideways drift beyond half a unit means the
        // stick direction was read wrongly.
        Assert.True(MathF.Abs(x) < 0.5f, $"the submarine drifted sideways to x = {x}");
        Assert.Equal(0f, sub.GetProperty("y").GetSingle());
        Assert.True(state.RootElement.GetProperty("flags").GetProperty("isInGamePlay").GetBoolean());
        // RunScript resets before a run; this reset clears what the run left behind for tests that
        // do not go through it.
        GameSession.ResetStatics();
    }

    [Fact]
    public void Holding_the_drag_for_a_minute_breaks_rocks_and_fills_the_container_brick_for_brick()
    {
        // The same finger, held until 70 s: level 0 puts rocks ahead within reach.
        using JsonDocument state = RunDragUp(holdUntil: 70, seconds: 75);
        JsonElement level = state.RootElement.GetProperty("level");
        Assert.Equal(0, level.GetProperty("index").GetInt32());
        int total = level.GetProperty("rocksTotal").GetInt32();
        int left = level.GetProperty("rocksLeft").GetInt32();
        Assert.True(left < total, $"no rock broke: {left} of {total} left");
        JsonElement container = state.RootElement.GetProperty("container");
        int count = container.GetProperty("count").GetInt32();
        int capacity = container.GetProperty("capacity").GetInt32();
        Assert.True(capacity > 0);
        // A minute of drilling has to fill the container exactly: fewer bricks means too little
        // was collected, more means the capacity was not respected.
        Assert.True(count == capacity, $"the container holds {count} of {capacity}");
        Assert.Equal(count, container.GetProperty("bricksShown").GetInt32());
        Assert.True(state.RootElement.GetProperty("flags").GetProperty("isInGamePlay").GetBoolean());
        GameSession.ResetStatics();
    }

    [Fact]
    public void A_scripted_key_held_from_keydown_to_keyup_drives_the_submarine_towards_plus_x()
    {
        string script = Path.Combine(_dir, "key-right.txt");
        // The two spellings of the key are deliberate input: if upper case were refused, the
        // launcher would exit with an error and RunScript would fail. The key is held for 8 s, and
        // the run goes on 1 s after the release.
        File.WriteAllText(script, "t=3 keydown right\nt=11 keyup RIGHT\n");
        using JsonDocument state = RunScript(script, seconds: 12);
        JsonElement sub = state.RootElement.GetProperty("submarine");
        Assert.True(sub.GetProperty("x").GetSingle() > 1f, $"the submarine did not head to +x: {sub}");
        Assert.InRange(sub.GetProperty("yaw").GetSingle(), 20f, 120f);
        // Read 1 s after the key-up: the current speed must already have dropped below the full
        // one.
        Assert.True(sub.GetProperty("tempSpeed").GetSingle() < sub.GetProperty("speed").GetSingle(), "the key-up did not release the stick");
        GameSession.ResetStatics();
    }

    [Theory]
    [InlineData("t=1 keydown", "'keydown' needs one key name")]
    [InlineData("t=1 keyup banana", "unknown key 'banana'")]
    [InlineData("t=1 hold right", "expected down, move, up, key, keydown or keyup")]
    public void A_bad_key_line_is_refused_with_its_line_number(string line, string message)
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "t=0.5 keydown up\n" + line + "\n");
        var error = new StringWriter();

        // One frame is enough, since the script has to be refused; it also keeps the run short if
        // a bad line is ever accepted.
        int code = new AppRunner(new StringWriter(), error).Run(new[] { "--headless", "--frames", "1", "--input", script });

        Assert.Equal(2, code);
        Assert.Contains("bad.txt:2: ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the launcher headless with a finger put down 3 s in at the middle of the lower play area,
    /// dragged 120 px up and held until <paramref name="holdUntil"/>, and returns the final state dump.
    /// </summary>
    private JsonDocument RunDragUp(int holdUntil, int seconds)
    {
        string script = Path.Combine(_dir, "drag-up.txt");
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // at "t=". The finger goes from y 760 to 640 in three 40 px moves, and up on the screen is
        // a smaller y.
        File.WriteAllText(script, $"""
            t=3 down 270 760
            t=3.1 move 270 720
            t=3.2 move 270 680
            t=3.3 move 270 640
            t={holdUntil} up 270 640
            """);
        return RunScript(script, seconds);
    }

    private JsonDocument RunScript(string script, int seconds)
    {
        string dump = Path.Combine(_dir, "state.json");
        GameSession.ResetStatics();
        var output = new StringWriter();
        var error = new StringWriter();

        // The fixed seed makes runs repeatable, and the preference file in the test's own
        // directory starts each case without saved progress.
        int code = new AppRunner(output, error).Run(new[]
        {
            "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", script, "--dump-state", dump, "--prefs", Path.Combine(_dir, "prefs.db"), "--seed", "1",
        });

        Assert.True(code == 0, $"exit {code}: {error}");
        // The whole file is read before parsing, so the document holds no handle on it when the
        // directory is deleted. The caller disposes the document.
        return JsonDocument.Parse(File.ReadAllText(dump));
    }
}
