using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

public sealed class SteeringWindowTests : WindowTest
{
    [XvfbFact(NeedsXdotool = true)]
    public void Dragging_the_joystick_right_in_the_window_heads_the_submarine_to_plus_x()
    {
        // Wait for play to start (the game's own state says so), then put a finger down in the play area,
        // drag it right and hold it there for 8 s of game time while the submarine swings round and drives.
        string script = """
            waitfor '"isInGamePlay": true' 90
            gamesleep 0.5
            xdotool mousemove --window "$win" 270 760 mousedown 1
            gamesleep 0.2
            xdotool mousemove --window "$win" 300 760
            gamesleep 0.1
            xdotool mousemove --window "$win" 340 760
            gamesleep 0.1
            xdotool mousemove --window "$win" 370 760
            gamesleep 8
            xdotool mouseup 1
            gamesleep 0.3
            """;

        WindowRun.Result r = Drive(script);

        AssertEnded(r);
        using JsonDocument state = ReadDump();
        JsonElement sub = state.RootElement.GetProperty("submarine");
        float x = sub.GetProperty("x").GetSingle();
        float yaw = sub.GetProperty("yaw").GetSingle();
        Assert.True(x > 0.5f, $"the submarine did not head to +x: {sub}");
        Assert.InRange(yaw, 20f, 120f);
        Assert.Equal(0f, sub.GetProperty("y").GetSingle());
    }

    [XvfbFact(NeedsXdotool = true)]
    public void Holding_the_right_arrow_in_the_window_heads_the_submarine_to_plus_x()
    {
        // Real key presses go to the window with the keyboard focus, so it gets the focus first.
        string script = """
            waitfor '"isInGamePlay": true' 90
            xdotool mousemove --window "$win" 270 500 windowfocus --sync "$win"
            waitfor '"steerHint": 1,' 30 || echo "no steering hint before the first steer" >&2
            xdotool keydown Right
            waitfor '"steerHint": 0,' 30 || echo "the steering hint did not fade on the first steer" >&2
            gamesleep 8
            xdotool keyup Right
            gamesleep 0.3
            """;

        WindowRun.Result r = Drive(script);

        AssertEnded(r);
        using JsonDocument state = ReadDump();
        JsonElement sub = state.RootElement.GetProperty("submarine");
        Assert.True(sub.GetProperty("x").GetSingle() > 0.5f, $"the submarine did not head to +x: {sub}");
        Assert.InRange(sub.GetProperty("yaw").GetSingle(), 20f, 120f);
        Assert.Equal(1f, sub.GetProperty("distance").GetSingle());
        Assert.DoesNotContain("steering hint", r.Error, StringComparison.Ordinal);
    }
}
