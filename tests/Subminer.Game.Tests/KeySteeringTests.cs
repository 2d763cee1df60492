/*
 * Checks that keys and a gamepad stick steer the submarine through the same stick state as a
 * finger drag. Each test starts a session with a fixed 0.02 second frame, waits until play begins,
 * clears the rocks, applies input and lets time pass. The results are read from the player: start
 * and current stick position, distance, angle, and in one test the submarine's position and speed.
 * The last test covers priority, where a finger beats held keys.
 */
using Subminer.Engine.Input;

namespace Subminer.Game.Tests;

public sealed class KeySteeringTests
{
    /// <summary>
    /// One over the square root of two, so two keys together still give a deflection of length 1.
    /// </summary>
    private const float Diagonal = 0.70710678f;

    /// <summary>
    /// Headings are in degrees from straight up and positive to the right: right is 90, left is
    /// -90, and down with left is -135.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f, 90f)]
    [InlineData(new[] { Key.D }, 1f, 0f, 90f)]
    [InlineData(new[] { Key.Left }, -1f, 0f, -90f)]
    [InlineData(new[] { Key.A }, -1f, 0f, -90f)]
    [InlineData(new[] { Key.Up }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Down }, 0f, -1f, 180f)]
    [InlineData(new[] { Key.S }, 0f, -1f, 180f)]
    [InlineData(new[] { Key.Up, Key.Right }, Diagonal, Diagonal, 45f)]
    [InlineData(new[] { Key.S, Key.A }, -Diagonal, -Diagonal, -135f)]
    public void A_held_key_touches_down_at_rest_then_deflects_the_stick_fully(Key[] keys, float x, float y, float heading)
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();

        foreach (Key k in keys)
            s.Runtime.Input.KeyDown(k);
        s.Host.RunSeconds(1.0);

        Assert.True(s.Player.isTakingInput);
        // The touch-down point stays at the centre while the current point carries the whole
        // deflection.
        Assert.Equal(Vector3.Zero, s.Player.lastPos);
        Assert.Equal(x, s.Player.currentPos.X, 5);
        Assert.Equal(y, s.Player.currentPos.Y, 5);
        Assert.Equal(1f, s.Player.distance, 5);
        Assert.Equal(heading, s.Player.angle, 3);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TUTORIAL));

        foreach (Key k in keys)
            s.Runtime.Input.KeyUp(k);
        s.Host.RunFrames(2);
        Assert.False(s.Player.isTakingInput);
        Assert.False(s.Player.joystick!.IsTakingInput);
    }

    // Same frames, same seed: a key held to the right must leave the submarine exactly where a full drag
    // to the right does. The key's touch-down is seen one frame later than a pointer's (it is read in the
    // frame update, after that frame's physics step), so the drag starts one frame later to match.
    [Fact]
    public void Holding_a_key_steers_exactly_like_a_full_drag()
    {
        (Vector3 keyPos, float keyYaw, float keySpeed) = Run(s =>
        {
            // Both starts run two frames in total, so the six seconds that follow begin at the
            // same frame.
            s.Runtime.Input.KeyDown(Key.Right);
            s.Host.RunFrames(2);
        });
        (Vector3 dragPos, float dragYaw, float dragSpeed) = Run(s =>
        {
            s.Host.RunFrames(1);
            s.Runtime.Input.PointerDown(270f, 760f);
            s.Host.RunFrames(1);
            // The pointer moves 320 - 270 = 50 to the right, which is the full drag that the key
            // is compared with.
            s.Runtime.Input.PointerMove(320f, 760f);
        });

        // Without this check, two runs that never moved would also compare as equal.
        Assert.True(keyPos.X > 1f, $"the key did not drive to +x: {keyPos}");
        Assert.Equal(dragPos.X, keyPos.X, 4);
        Assert.Equal(dragPos.Z, keyPos.Z, 4);
        Assert.Equal(dragYaw, keyYaw, 3);
        Assert.Equal(dragSpeed, keySpeed, 4);

        // Builds a fresh session for each run, so nothing carries over, and returns the end
        // position, yaw and speed after six seconds.
        static (Vector3, float, float) Run(Action<GameSession> start)
        {
            using var s = new GameSession(frameTime: 0.02f);
            s.RunUntilPlaying();
            s.ClearRocks();
            start(s);
            s.Host.RunSeconds(6.0);
            return (s.Player.playerTransform!.Position, s.Player.playerTransform.EulerAngles.Y, s.Player.tempSpeed);
        }
    }

    /// <summary>
    /// The expected distances fit three times the stick's length, capped at 1: 0.3 gives 0.9 and
    /// 0.8 gives 1. The last case has a length of about 0.18 and does not steer.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.8f, true, 1f, 180f)]
    [InlineData(0.3f, 0f, true, 0.9f, 90f)]
    [InlineData(0.1f, 0.15f, false, 0f, 0f)]
    public void A_pad_stick_past_its_dead_zone_steers_like_a_drag_of_its_length(float x, float y, bool steers, float distance, float heading)
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();

        s.Runtime.Input.GamepadStick = new Vector2(x, y);
        s.Host.RunSeconds(1.0);

        Assert.Equal(steers, s.Player.isTakingInput);
        Assert.Equal(distance, s.Player.distance, 4);
        // The heading means something only while steering, so the resting case leaves it
        // unchecked.
        if (steers)
            Assert.Equal(heading, s.Player.angle, 3);
    }

    [Fact]
    public void A_finger_on_the_stick_wins_over_held_keys_and_the_keys_take_over_after_it_lifts()
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        s.Runtime.Input.KeyDown(Key.Right);
        s.Host.RunSeconds(0.5);

        // Screen y grows downwards, so -50 is a drag straight up and the heading becomes 0
        // although the right key is still held.
        s.Drag(0f, -50f);
        s.Host.RunSeconds(0.5);
        Assert.True(s.Player.joystick!.IsHeldByPointer);
        Assert.Equal(0f, s.Player.angle, 3);

        // The key was never let go, so it takes over again without a new key press and the heading
        // returns to 90.
        s.Release();
        s.Host.RunSeconds(0.5);
        Assert.True(s.Player.joystick.IsTakingInput);
        Assert.Equal(90f, s.Player.angle, 3);
    }
}
