/*
 * Runs tweens in a headless host and checks the values they write, their state flags and their
 * callbacks. Each test takes a fresh host from Setup, starts its tweens, steps the host by frames
 * or seconds and then reads the result, so time passes only in those steps. A second is 60 frames
 * here, as the split into 59 and 1 in the first test shows. Later tests build on the basic moves
 * with delays, loops and bad input, then chain tweens into sequences, and the last one looks at
 * the pool behind them.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Engine.Timing;
using Subminer.Engine.Tweening;

namespace Subminer.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// The smallest possible colour target: a component with a settable colour, which the tween
    /// reads its start from and writes its progress to.
    /// </summary>
    private sealed class Swatch : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// The object is made in Build's callback, which has to run before Build returns, because the
    /// transform is handed out straight after. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Transform T) Setup()
    {
        var host = new HeadlessHost();
        Transform? t = null;
        host.Build(_ => t = new GameObject("sub").Transform);
        return (host, t!);
    }

    [Fact]
    public void Move_reaches_its_target_exactly_at_its_duration_and_completes_once()
    {
        var (host, t) = Setup();
        using var _ = host;
        int completions = 0;
        var target = new Vector3(3f, -2f, 10f);
        Tween tw = Tween.Move(t, target, 1f).OnComplete(() => completions++);

        // At 59/60 s out-quad has covered 1 - (1/60)² of the way, about 0.9997. The position is
        // therefore close to the target but not equal to it, and only the 60th frame may land
        // exactly.
        host.RunFrames(59);
        Assert.NotEqual(target, t.Position);
        Assert.True(tw.IsActive);
        Assert.Equal(0, completions);

        host.RunFrames(1);
        Assert.Equal(target, t.Position);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsActive);

        // One more second past the end shows that the callback does not fire again and the
        // position holds.
        host.RunSeconds(1);
        Assert.Equal(1, completions);
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void Default_curve_is_out_quad_halfway()
    {
        var (host, t) = Setup();
        using var _ = host;
        Tween.MoveLocal(t, new Vector3(0f, 0f, 8f), 1f);
        host.RunSeconds(0.5);
        // Out-quad at 0.5 is 0.75, and 0.75 * 8 = 6. A linear default would give 4.
        Assert.Equal(6f, t.LocalPosition.Z, 3);
    }

    [Fact]
    public void Kill_stops_the_tween_where_it_is_without_completing_and_kill_complete_jumps_to_the_end()
    {
        var (host, t) = Setup();
        using var _ = host;
        int completions = 0;
        Tween tw = Tween.MoveX(t, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.RunSeconds(0.5);
        tw.Kill();
        // Read after the kill and compared exactly a second later, so even one late write would
        // show. The range below is narrower than a frame's travel, 10/60 or about 0.17, so the
        // tween must have stopped on the halfway frame.
        float x = t.Position.X;
        host.RunSeconds(1);
        Assert.Equal(x, t.Position.X);
        Assert.InRange(x, 4.9f, 5.1f);
        Assert.Equal(0, completions);
        Assert.False(tw.IsActive);

        Tween scale = Tween.Scale(t, 2f, 1f).OnComplete(() => completions++);
        host.RunFrames(3);
        // No frame runs between this call and the checks, so the kill itself has to write the end
        // value and run the callback. The first kill left the count at 0, so the 1 comes from
        // here.
        scale.Kill(complete: true);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_transforms_tweens()
    {
        var (host, t) = Setup();
        using var _ = host;
        Transform other = new GameObject("other").Transform;
        Tween.MoveY(t, 5f, 1f);
        Tween.Scale(t, 3f, 1f);
        Tween.MoveY(other, 5f, 1f);
        // Counts the move and the scale on this transform but not the move on the other one. No
        // frame has run yet, so the killed tweens must leave the starting position and scale
        // untouched.
        Assert.Equal(2, Tween.KillAll(t));
        host.RunSeconds(1);
        Assert.Equal(0f, t.Position.Y);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(5f, other.Position.Y, 4);
    }

    [Fact]
    public void A_second_move_does_not_kill_a_running_rotate_on_the_same_transform()
    {
        var (host, t) = Setup();
        using var _ = host;
        Tween rot = Tween.RotateEuler(t, new Vector3(0f, 90f, 0f), 1f);
        // Overlaps the first half of the rotation. Both must reach their ends, so starting a tween
        // may not clear out the others on its transform.
        Tween.Move(t, Vector3.One, 0.5f);
        host.RunSeconds(1);
        Assert.True(rot.IsComplete);
        Assert.Equal(0f, Quat.Angle(t.Rotation, Quat.Euler(0f, 90f, 0f)), 2);
        Assert.Equal(Vector3.One, t.Position);
    }

    [Theory]
    [InlineData(10f, 350f, -10f)]
    [InlineData(350f, 10f, 10f)]
    [InlineData(0f, 270f, -45f)]
    public void Rotate_goes_the_short_way(float fromYaw, float toYaw, float expectedHalfwayOffset)
    {
        var (host, t) = Setup();
        using var _ = host;
        t.Rotation = Quat.Euler(0f, fromYaw, 0f);
        Tween.RotateEuler(t, new Vector3(0f, toYaw, 0f), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5);
        // From 0 to 270 the short way is -90, so halfway is -45, wrapped to 315; the long way
        // would be at 135. The check measures the angle between the two rotations, so 0 and 360
        // count as the same.
        float expected = Mathf.Repeat360(fromYaw + expectedHalfwayOffset);
        Assert.Equal(0f, Quat.Angle(t.Rotation, Quat.Euler(0f, expected, 0f)), 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var (host, t) = Setup();
        using var _ = host;
        float scaledValue = -1f;
        Tween scaled = Tween.Float(0f, 1f, 0.5f, v => scaledValue = v);
        // SetUpdate(true) makes this tween run on unscaled time, so it finishes while the scaled
        // one waits.
        Tween unscaled = Tween.MoveLocal(t, Vector3.UnitX, 0.5f).SetUpdate(true);
        Time.TimeScale = 0f;
        host.RunSeconds(1);
        Assert.True(scaled.IsActive);
        // The setter may not have run at all, leaving -1, or may have written the start value 0.
        // Both count as frozen.
        Assert.True(scaledValue <= 0f);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(Vector3.UnitX, t.LocalPosition);

        Time.TimeScale = 1f;
        // The scaled tween used up none of its time while frozen, so it needs its full half second
        // now.
        host.RunSeconds(0.5);
        Assert.Equal(1f, scaledValue);
    }

    [Fact]
    public void Tween_on_a_destroyed_or_deactivated_object_stops_silently()
    {
        var (host, t) = Setup();
        using var _ = host;
        var hidden = new GameObject("hidden");
        int completions = 0;
        Tween onDead = Tween.Move(t, Vector3.One, 1f).OnComplete(() => completions++);
        Tween onHidden = Tween.Scale(hidden.Transform, 2f, 1f).OnComplete(() => completions++);
        host.RunFrames(2);
        // Destroying and deactivating both act like a plain kill. The run below goes past the
        // tweens' 1 s length, so a completion that was merely late would be counted too.
        GameObject.Destroy(t.GameObject);
        hidden.SetActive(false);
        host.RunSeconds(1.5);
        Assert.False(onDead.IsActive);
        Assert.False(onHidden.IsActive);
        Assert.False(onDead.IsComplete);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_is_over_and_reads_it_then()
    {
        var (host, t) = Setup();
        using var _ = host;
        Tween.MoveLocal(t, new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunSeconds(0.25);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(6f, 0f, 0f); // moved by someone else before the tween starts
        host.RunSeconds(0.5);
        // At 0.75 s the tween is 0.25 s past its delay, halfway from 6 to 10, which is 8. A start
        // value read when the tween was made would give 5, outside the range.
        Assert.InRange(t.LocalPosition.X, 7.6f, 8.4f);
        host.RunSeconds(0.25);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.PingPong, 2, 0f)]
    [InlineData(LoopType.PingPong, 3, 1f)]
    public void Loops_end_where_their_last_round_ends(LoopType type, int loops, float expected)
    {
        var (host, _) = Setup();
        using var h = host;
        float value = -1f;
        int completions = 0;
        Tween.Float(0f, 1f, 0.5f, v => value = v).SetLoops(loops, type).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Stops 0.1 s before the last round ends: with 3 loops that is 1.4 s of 1.5 s. Two rounds
        // are over by then, yet the callback must wait for the whole tween.
        host.RunSeconds(0.5 * loops - 0.1);
        Assert.Equal(0, completions);
        host.RunSeconds(0.2);
        Assert.Equal(expected, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Ping_pong_forever_comes_back()
    {
        var (host, _) = Setup();
        using var h = host;
        float value = -1f;
        Tween tw = Tween.Float(0f, 1f, 1f, v => value = v).SetLoops(-1, LoopType.PingPong).SetEase(Ease.Linear);
        host.RunSeconds(1.5);
        // Half a second into the second round, which runs backwards: 1 - 0.5 = 0.5. With -1 loops
        // there is no last round, so it is still active ten seconds later.
        Assert.Equal(0.5f, value, 2);
        host.RunSeconds(10);
        Assert.True(tw.IsActive);
    }

    [Fact]
    public void Colour_target_fades_from_its_current_colour()
    {
        var (host, t) = Setup();
        using var _ = host;
        var swatch = t.GameObject.AddComponent<Swatch>();
        swatch.Color = Color.Red;
        // Start and end differ only in alpha, so halfway alpha is 0.5 while red must stay at
        // exactly 1.
        Tween.Color(swatch, Color.Red.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5);
        Assert.Equal(0.5f, swatch.Color.A, 2);
        Assert.Equal(1f, swatch.Color.R);
        host.RunSeconds(0.5);
        Assert.Equal(0f, swatch.Color.A);
    }

    [Fact]
    public void Delay_calls_back_after_its_time_and_zero_length_tweens_land_on_the_next_frame()
    {
        var (host, t) = Setup();
        using var _ = host;
        int called = 0;
        // One frame plus 0.2 s is about 0.22 s, short of the 0.3 s delay, and another 0.15 s takes
        // it past.
        Tween.Delay(0.3f, () => called++);
        Tween.Move(t, new Vector3(5f, 5f, 5f), 0f);
        host.RunFrames(1);
        Assert.Equal(new Vector3(5f, 5f, 5f), t.Position);
        host.RunSeconds(0.2);
        Assert.Equal(0, called);
        host.RunSeconds(0.15);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Bad_input_warns_and_still_completes_so_chains_go_on()
    {
        var (host, _) = Setup();
        using var h = host;
        var lines = new List<string>();
        // The sink is static, so the finally block clears it even when an assertion fails;
        // otherwise later log lines would still go to this list.
        Log.Sink = lines.Add;
        try
        {
            int completions = 0;
            // The two calls cover a missing transform, a negative and a NaN length, a null setter
            // and zero loops. Both must complete on the next frame, because code waiting in
            // OnComplete would otherwise never go on.
            Tween.Move(null!, Vector3.One, -2f).OnComplete(() => completions++);
            Tween.Float(0f, 1f, float.NaN, null!).SetLoops(0).OnComplete(() => completions++);
            host.RunFrames(1);
            Assert.Equal(2, completions);
            Assert.Contains(lines, l => l.Contains("without a transform"));
            Assert.Contains(lines, l => l.Contains("loops 0"));
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public void Sequence_plays_in_order_with_joins_intervals_and_callbacks()
    {
        var (host, t) = Setup();
        using var _ = host;
        var order = new List<string>();
        // Join starts its tween together with the step appended before it. The timeline is: move 0
        // to 0.5 s, scale 0 to 0.25 s, a gap until 0.75 s, the callback there, then the last move
        // until 1.25 s. The scale is added second but ends first, hence the order below.
        Tween.Sequence()
            .Append(Tween.MoveLocal(t, new Vector3(1f, 0f, 0f), 0.5f).OnComplete(() => order.Add("move")))
            .Join(Tween.Scale(t, 2f, 0.25f).OnComplete(() => order.Add("scale")))
            .AppendInterval(0.25f)
            .AppendCallback(() => order.Add("callback"))
            .Append(Tween.MoveLocal(t, new Vector3(1f, 4f, 0f), 0.5f))
            .OnComplete(() => order.Add("done"));

        host.RunSeconds(0.5);
        Assert.Equal(new[] { "scale", "move" }, order);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.LocalPosition);
        host.RunSeconds(0.3);
        Assert.Equal(new[] { "scale", "move", "callback" }, order);
        Assert.InRange(t.LocalPosition.Y, 0.6f, 0.9f); // 0.05 s into the last move: out-quad of 0.1 is 0.19
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "scale", "move", "callback", "done" }, order);
        Assert.Equal(new Vector3(1f, 4f, 0f), t.LocalPosition);
    }

    [Fact]
    public void Restarting_sequence_replays_its_callbacks_each_round()
    {
        var (host, t) = Setup();
        using var _ = host;
        int calls = 0;
        int rounds = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tween.MoveLocal(t, Vector3.UnitY, 0.25f))
            .SetLoops(3)
            .OnComplete(() => rounds++);
        // Three rounds of 0.25 s end at 0.75 s. The callback sits at the very start of the
        // sequence, so it has to fire again at each restart, while OnComplete fires once for them
        // all.
        host.RunSeconds(1);
        Assert.Equal(3, calls);
        Assert.Equal(1, rounds);
        Assert.Equal(Vector3.UnitY, t.LocalPosition);
    }

    [Fact]
    public void Ping_pong_sequence_plays_back_down_and_kill_complete_lands_on_its_end()
    {
        var (host, t) = Setup();
        using var _ = host;
        int done = 0;
        Tween.Sequence()
            .Append(Tween.MoveLocal(t, Vector3.UnitX, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.MoveLocal(t, new Vector3(1f, 1f, 0f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.PingPong);
        host.RunSeconds(1.25); // a quarter of the way back: the second step half undone
        Assert.Equal(1f, t.LocalPosition.X, 3);
        Assert.Equal(0.5f, t.LocalPosition.Y, 2);
        // Now 2.25 s, past the two rounds of 1 s each. The second round ends where the first step
        // began, so the position is back at zero.
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        Sequence s = Tween.Sequence();
        s.Append(Tween.Scale(t, 3f, 1f)).AppendCallback(() => done++).OnComplete(() => done++);
        host.RunFrames(2);
        // The callback is due only at 1 s, yet completing must not skip it: it adds one to the
        // count and the sequence's own OnComplete the other.
        s.Kill(complete: true);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Finished_tweens_are_reused_so_steady_play_does_not_grow_the_pool()
    {
        var (host, t) = Setup();
        using var _ = host;
        Action<float> sink = static _ => { };
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 20; i++)
                Tween.Float(0f, 1f, 0.1f, sink);
            // Twice the tweens' length, so all 20 are finished and back in the pool before the
            // next round asks for 20 more.
            host.RunSeconds(0.2);
        }

        Runtime runtime = host.Runtime;
        Assert.Equal(0, runtime.Tweens.ActiveCount);
        // Sixty tweens were started but at most 20 ran at once. Without reuse the pool would hold
        // 60.
        Assert.Equal(20, runtime.Tweens.PooledCount);
    }
}
