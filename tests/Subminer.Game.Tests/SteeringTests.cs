/*
 * Tests how pointer drags become motion: the drag factor, the speed ramp and glide, the heading,
 * the fixed height and the hint key, with health and bought speed at the end. Each test builds its
 * own GameSession, nearly always waits until play starts, then feeds input and runs frames. Tests
 * that work out exact ramp values or long timings fix the frame time at 0.02 seconds, because the
 * expected numbers depend on it. Rocks are cleared where the submarine travels far enough to hit
 * them.
 */
namespace Subminer.Game.Tests;

public sealed class SteeringTests
{
    // At 540 x 960 the canvas scale is 0.5: 50 screen pixels are 100 reference units, a full deflection.
    private const float FullDragPixels = 50f;

    /// <summary>
    /// Up to 0.1 the factor equals the drag. Past that it is three times the drag, limited to 1:
    /// 0.2 gives 0.6, while 0.4 would give 1.2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.9f, 1f)]
    public void The_drag_factor_triples_drags_past_a_tenth_and_caps_at_full(float drag, float expected)
    {
        using var s = new GameSession();
        s.RunUntilPlaying();

        // Drag takes screen pixels, so the 0.2 case moves the pointer 10 pixels.
        s.Drag(drag * FullDragPixels, 0f);
        s.Host.RunFrames(2);

        Assert.Equal(expected, s.Player.distance, 3);
    }

    [Fact]
    public void A_touch_without_a_drag_gives_no_motion_and_aims_at_plus_z()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // Starts turned away from +z; from a yaw of 0 the turn towards angle 0 could not be seen.
        s.Player.playerTransform!.Rotation = Quat.Euler(0f, 60f, 0f);

        s.Drag(0f, 0f);
        s.Host.RunSeconds(1.0);

        Assert.Equal(0f, s.Player.distance);
        Assert.Equal(0f, s.Player.angle);
        Assert.True(s.Player.playerTransform.EulerAngles.Y < 60f, "the heading should turn towards +z");
        // Steering adds nothing; what is left is the solver settling the body's colliders as it turns.
        Assert.True(new Vector2(s.Player.playerTransform.Position.X, s.Player.playerTransform.Position.Z).Length() < 0.05f);
    }

    [Fact]
    public void Five_seconds_of_steering_reach_the_top_speed_and_a_full_drag_at_75_moves_1_5_units_a_second()
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        Assert.Equal(75f, s.Player.speed);

        // Twice the full deflection, upwards on the screen, which steers towards +z. The factor is
        // capped, so this drives no faster than a drag of FullDragPixels.
        s.Drag(0f, -2f * FullDragPixels);
        s.Host.RunSeconds(4.8);
        // count grows by 0.02 x 0.2 = 0.004 a frame and reaches 1 after 250 frames, or five
        // seconds. After 4.8 seconds it is near 0.96, though the speed is already within one
        // percent of its top.
        Assert.True(s.Player.count < 1f, "the ramp must not end before five seconds");
        Assert.True(s.Player.tempSpeed > 0.99f * s.Player.speed);
        s.Host.RunSeconds(0.3);
        Assert.True(s.Player.count >= 1f);
        Assert.Equal(s.Player.speed, s.Player.tempSpeed);

        // Measured only after the ramp has ended, so the two seconds run at constant speed: 3
        // units, or 1.5 a second.
        float z0 = s.Player.playerTransform!.Position.Z;
        s.Host.RunSeconds(2.0);
        float moved = s.Player.playerTransform.Position.Z - z0;

        Assert.Equal(3.0f, moved, 1);
        Assert.Equal(0f, s.Player.playerTransform.Position.X, 2);
    }

    [Fact]
    public void Releasing_glides_to_a_stop_in_five_seconds_and_a_new_touch_restarts_the_ramp_from_zero()
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        s.Drag(0f, -FullDragPixels);
        s.Host.RunSeconds(5.2);
        s.Release();
        s.Host.RunSeconds(1.0);
        // One second into the glide the submarine must be slowing but still moving.
        Assert.InRange(s.Player.tempSpeed, 0.01f, s.Player.speed * 0.9f);

        s.Runtime.Input.PointerDown(270f, 760f);
        s.Host.RunFrames(1);
        // One ramp step from rest: 75 x 0.02 x 0.2 = 0.3. Any speed left over from the glide would
        // make it larger.
        Assert.Equal(s.Player.speed * 0.02f * 0.2f, s.Player.tempSpeed, 4);
        s.Runtime.Input.PointerMove(270f, 760f - FullDragPixels);
        s.Host.RunFrames(1);

        s.Release();
        // Slightly more than the five seconds of a glide, after which the speed must be exactly
        // zero and not merely small.
        s.Host.RunSeconds(5.1);
        Assert.Equal(0f, s.Player.tempSpeed);
    }

    // Early in a glide the submarine still runs at most of its top speed; a touch then must not carry it
    // over. From rest one ramp step is exactly speed x dt x 0.2, and the second adds its share of the rest.
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(2.0)]
    public void Touching_again_while_gliding_drops_the_speed_to_zero_before_the_new_ramp(double glideSeconds)
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();
        s.Drag(0f, -FullDragPixels);
        s.Host.RunSeconds(5.2);
        s.Release();
        s.Host.RunSeconds(glideSeconds);
        float gliding = s.Player.tempSpeed;
        // Without speed left, the touch would start from rest anyway and the test would prove
        // nothing.
        Assert.True(gliding > 0f, "the glide had already stopped");

        s.Runtime.Input.PointerDown(270f, 760f);
        s.Host.RunFrames(1);

        float first = s.Player.speed * 0.02f * 0.2f;
        Assert.Equal(0.02f * 0.2f, s.Player.count, 5);
        Assert.Equal(first, s.Player.tempSpeed, 4);
        s.Runtime.Input.PointerMove(270f, 760f - FullDragPixels);
        s.Host.RunFrames(1);
        // Each frame moves the speed towards the top by the share count, which is 0.008 on the
        // second frame: 0.3 + 74.7 x 0.008 = 0.8976.
        Assert.Equal(first + (s.Player.speed - first) * 0.02f * 0.2f * 2f, s.Player.tempSpeed, 4);
    }

    // The heading is eased twice (a damped approach, then a step-sized share of it), so a quarter turn
    // takes several seconds: the submarine swings wide rather than pivoting on the spot.
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    public void The_heading_turns_smoothly_towards_the_drag(float right, float down, float expectedYaw)
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        s.ClearRocks();

        s.Drag(right * FullDragPixels, down * FullDragPixels);
        s.Host.RunSeconds(1.0);
        // DeltaAngle takes the short way round the circle, so a yaw of 359 is one degree from 0,
        // not 359.
        float early = MathF.Abs(Mathf.DeltaAngle(s.Player.playerTransform!.EulerAngles.Y, expectedYaw));
        s.Host.RunSeconds(7.0);
        float late = MathF.Abs(Mathf.DeltaAngle(s.Player.playerTransform.EulerAngles.Y, expectedYaw));

        // Equality is allowed because a submarine already on the wanted heading has nothing left
        // to close.
        Assert.True(late <= early, $"the heading moved away from the drag: {early} then {late} degrees off");
        Assert.True(late < 25f, $"still {late} degrees off after 8 s");
        Vector3 p = s.Player.playerTransform.Position;
        // Yaw 0 is +z and 90 is +x, hence sine for X and cosine for Z. The dot product then gives
        // the distance covered along the drag, ignoring any sideways swing.
        Vector3 wanted = new(MathF.Sin(expectedYaw * Mathf.Deg2Rad), 0f, MathF.Cos(expectedYaw * Mathf.Deg2Rad));
        Assert.True(Vector3.Dot(new Vector3(p.X, 0f, p.Z), wanted) > 2f, $"moved to {p}");
    }

    [Fact]
    public void The_submarine_stays_at_height_0()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        // Lifted by hand; a single frame must bring Y back to 0 and leave X and Z untouched.
        s.Player.playerTransform!.Position = new Vector3(1f, 2.5f, -1f);

        s.Host.RunFrames(1);

        Assert.Equal(new Vector3(1f, 0f, -1f), s.Player.playerTransform.Position);
    }

    [Fact]
    public void Steering_sets_the_hint_key_and_ten_idle_seconds_clear_it()
    {
        using var s = new GameSession(frameTime: 0.02f);
        s.RunUntilPlaying();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TUTORIAL));

        s.Drag(0f, -10f);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TUTORIAL));
        Assert.Equal(1f, PlayerController.playerMovementSpeed);
        s.Release();
        // The idle time counts from the release: at 9.5 seconds the key is still set, and at 10.5
        // it has been cleared.
        s.Host.RunSeconds(9.5);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TUTORIAL));

        s.Host.RunSeconds(1.0);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TUTORIAL));
        Assert.InRange(PlayerController.playerMovementSpeed, 0.4f, 0.5f);
    }

    [Fact]
    public void Health_starts_at_the_level_time_and_hearts_never_lift_it_above_the_maximum()
    {
        using var s = new GameSession();
        s.RunUntilPlaying();
        Assert.Equal(60f, s.Player.health);

        // 60 - 25 + 10 = 45. A further 100 stops at the starting 60, and a loss of 500 stops at 0
        // instead of going negative.
        s.Player.DecreaseHealth(25f);
        s.Player.IncreaseHealth(10f);
        Assert.Equal(45f, s.Player.health);
        s.Player.IncreaseHealth(100f);
        Assert.Equal(60f, s.Player.health);
        s.Player.DecreaseHealth(500f);
        Assert.Equal(0f, s.Player.health);
    }

    [Fact]
    public void The_bought_speed_raises_the_top_speed_to_125()
    {
        var store = Subminer.Engine.Storage.PreferenceStore.InMemory();
        // The store is filled before the session is built on it, so the upgrade is there from the
        // first frame. Without it the top speed is 75.
        store.SetFloat(PrefKeys.SubmarineSpeed, 1f);
        using var s = new GameSession(store);
        s.Host.RunFrames(2);

        Assert.Equal(125f, s.Player.speed);
    }
}
