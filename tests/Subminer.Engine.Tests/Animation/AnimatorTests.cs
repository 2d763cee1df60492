/*
 * Tests the animator by running small scenes in a headless host and reading the results off the
 * scene objects. Most tests share the gate from BuildGate, while the others build a scene of their
 * own for bool parameters, colours, looping and active keys. Each test sets a parameter or plays a
 * state, advances the host by frames or seconds, and then checks the current state, the sampled
 * values and the events received. Nothing moves between those calls, so the amounts of time add up
 * within a test.
 */
using System.Numerics;
using Subminer.Engine.Animation;
using Subminer.Engine.Hosting;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Records the animation events in the order they arrive; the method names must match the event
    /// names given to the clips.
    /// </summary>
    private sealed class EventLog : Behaviour
    {
        public List<string> Received = new();

        public void OnOpened() => Received.Add("OnOpened");

        public void Tick() => Received.Add("Tick");
    }

    /// <summary>
    /// Gives the colour tracks a target to write to, starting at white so that a sampled grey shows
    /// the clip was applied.
    /// </summary>
    private sealed class Swatch : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Hands the built parts to a test, which has to dispose Host itself.
    /// </summary>
    private sealed class Gate
    {
        public required HeadlessHost Host;
        public required Animator Animator;
        public required EventLog Events;
        public required Transform Door;
    }

    /// <summary>A gate: "closed" idles, trigger "open" swings the door up and reports when open, "close" brings it back.</summary>
    private static Gate BuildGate()
    {
        var host = new HeadlessHost();
        // These are filled in by the build callback, so they start as null and are asserted
        // non-null once Build has returned.
        Animator? anim = null;
        EventLog? events = null;
        Transform? door = null;
        host.Build(_ =>
        {
            var go = new GameObject("gate");
            door = GameObject.Create("door", go.Transform).Transform;
            // A single key at zero keeps the door down for as long as the gate is in "closed".
            var closed = new AnimationClip("closed", 1f, loop: true)
                .Position("door", new Key<Vector3>(0f, Vector3.Zero));
            // The event sits on the clip's very end, 0.5 s, so it also covers the edge where a
            // one-shot clip stops.
            var open = new AnimationClip("open", 0.5f, loop: false)
                .Position("door", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, new Vector3(0f, 4f, 0f)))
                .Event(0.5f, "OnOpened");
            var close = new AnimationClip("close", 0.5f, loop: false)
                .Position("door", new Key<Vector3>(0f, new Vector3(0f, 4f, 0f)), new Key<Vector3>(0.5f, Vector3.Zero));
            // "open" is left only by the "close" trigger, whereas "close" goes back to "closed" by
            // itself when its clip ends.
            var controller = new AnimatorController()
                .AddState("closed", closed)
                .AddState("open", open)
                .AddState("close", close)
                .AddTrigger("closed", "open", "open")
                .AddTrigger("open", "close", "close")
                .AddExit("close", "closed");
            events = go.AddComponent<EventLog>();
            anim = go.AddComponent<Animator>();
            anim.Controller = controller;
        });
        return new Gate { Host = host, Animator = anim!, Events = events!, Door = door! };
    }

    [Fact]
    public void Trigger_switches_state_samples_the_clip_and_fires_its_event_once()
    {
        Gate g = BuildGate();
        using var _ = g.Host;
        g.Host.RunFrames(1);
        Assert.Equal("closed", g.Animator.CurrentState);

        g.Animator.SetTrigger("open");
        // Halfway through the 0.5 s clip the door should be near 2 of its 4 units. At 8 units a
        // second, the range of 0.2 either way allows 0.025 s of drift.
        g.Host.RunSeconds(0.25);
        Assert.Equal("open", g.Animator.CurrentState);
        Assert.InRange(g.Door.LocalPosition.Y, 1.8f, 2.2f);
        Assert.Empty(g.Events.Received);

        // This runs well past the clip's end: the event must not repeat, the door must rest
        // exactly on the last key, and the trigger must have been used up by the transition.
        g.Host.RunSeconds(1);
        Assert.Equal(new[] { "OnOpened" }, g.Events.Received);
        Assert.Equal(4f, g.Door.LocalPosition.Y);
        Assert.False(g.Animator.IsTriggerSet("open"));
    }

    [Fact]
    public void Trigger_with_no_transition_from_this_state_waits_until_one_applies()
    {
        Gate g = BuildGate();
        using var _ = g.Host;
        g.Animator.SetTrigger("close"); // not from "closed"
        g.Host.RunSeconds(0.5);
        Assert.Equal("closed", g.Animator.CurrentState);
        Assert.True(g.Animator.IsTriggerSet("close"));

        // Without this reset, the waiting "close" would apply as soon as the gate reached "open"
        // and carry it onwards.
        g.Animator.ResetTrigger("close");
        g.Animator.SetTrigger("open");
        g.Host.RunSeconds(1);
        Assert.Equal("open", g.Animator.CurrentState);
    }

    [Fact]
    public void One_shot_clip_leaves_through_its_exit_at_its_end()
    {
        Gate g = BuildGate();
        using var _ = g.Host;
        g.Animator.Play("close");
        g.Host.RunSeconds(0.25);
        Assert.Equal("close", g.Animator.CurrentState);
        // At 0.75 s in all, the 0.5 s clip is over and the exit has been taken, so "closed" now
        // holds the door at zero.
        g.Host.RunSeconds(0.5);
        Assert.Equal("closed", g.Animator.CurrentState);
        Assert.Equal(0f, g.Door.LocalPosition.Y);
    }

    [Fact]
    public void Bool_moves_between_states_both_ways()
    {
        using var host = new HeadlessHost();
        Animator? anim = null;
        Swatch? light = null;
        host.Build(_ =>
        {
            var go = new GameObject("travel point");
            light = GameObject.Create("light", go.Transform).AddComponent<Swatch>();
            var idle = new AnimationClip("idle", 1f, true).Color("light", new Key<Color>(0f, Color.Gray));
            // The first and last keys are both white, so the loop has no jump in colour where it
            // starts again.
            var blink = new AnimationClip("blink", 1f, true)
                .Color("light", new Key<Color>(0f, Color.White), new Key<Color>(0.5f, Color.Yellow), new Key<Color>(1f, Color.White));
            anim = go.AddComponent<Animator>();
            anim.Controller = new AnimatorController()
                .AddState("idle", idle)
                .AddState("blink", blink)
                .AddBool("idle", "is_blink", true, "blink")
                .AddBool("blink", "is_blink", false, "idle");
        });

        host.RunFrames(2);
        Assert.Equal(Color.Gray, light!.Color);
        anim!.SetBool("is_blink", true);
        Assert.True(anim.GetBool("is_blink"));
        // Half a second reaches the yellow key. Blue is compared because it tells yellow from
        // white, and only to one decimal because a frame may not land exactly on the key.
        host.RunSeconds(0.5);
        Assert.Equal("blink", anim.CurrentState);
        Assert.Equal(Color.Yellow.B, light.Color.B, 1);

        anim.SetBool("is_blink", false);
        // One frame has to be enough both to change state and to apply the grey of "idle".
        host.RunFrames(1);
        Assert.Equal("idle", anim.CurrentState);
        Assert.Equal(Color.Gray, light.Color);
    }

    [Fact]
    public void Looping_clip_fires_its_event_every_lap_and_active_keys_step()
    {
        using var host = new HeadlessHost();
        Animator? anim = null;
        EventLog? log = null;
        GameObject? lamp = null;
        host.Build(_ =>
        {
            var go = new GameObject("beacon");
            lamp = GameObject.Create("lamp", go.Transform);
            // Active keys switch without blending: the lamp is on from 0 s and off from 0.25 s of
            // each lap, so it is checked at 0.2 s and 0.3 s.
            var pulse = new AnimationClip("pulse", 0.5f, true)
                .Active("lamp", (0f, true), (0.25f, false))
                .Event(0.1f, "Tick");
            log = go.AddComponent<EventLog>();
            anim = go.AddComponent<Animator>();
            anim.Controller = new AnimatorController().AddState("pulse", pulse);
        });

        host.RunSeconds(0.2);
        Assert.True(lamp!.ActiveSelf);
        host.RunSeconds(0.1);
        Assert.False(lamp.ActiveSelf);
        // The event at 0.1 s of each 0.5 s lap falls at 0.1, 0.6 and 1.1 s; the next would come at
        // 1.6 s.
        host.RunSeconds(1.2); // 1.5 s in all: three laps
        Assert.Equal(3, log!.Received.Count);
    }

    [Fact]
    public void Unknown_parameters_and_states_warn_once_and_change_nothing()
    {
        Gate g = BuildGate();
        using var _ = g.Host;
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            g.Animator.SetTrigger("explode");
            // The second call with the same unknown name must not add another line to the log.
            g.Animator.SetTrigger("explode");
            g.Animator.SetBool("is_blink", true);
            // The value set just before is not kept, and reading it must not warn again.
            Assert.False(g.Animator.GetBool("is_blink"));
            g.Animator.Play("nowhere");
            g.Host.RunSeconds(0.5);
        }
        finally
        {
            // The sink is static, so it is cleared even after a failure; otherwise later tests
            // would go on writing to this list.
            Log.Sink = null;
        }

        Assert.Equal("closed", g.Animator.CurrentState);
        Assert.Single(lines, l => l.Contains("'explode'"));
        Assert.Single(lines, l => l.Contains("'is_blink'"));
        Assert.Single(lines, l => l.Contains("'nowhere'"));
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_disabled_animator_does_nothing()
    {
        Gate g = BuildGate();
        using var _ = g.Host;
        g.Animator.Play("open");
        g.Host.RunSeconds(0.25);
        // The pose is taken from the run itself, so the later checks can demand exact equality
        // wherever the frame landed.
        float y = g.Door.LocalPosition.Y;
        g.Animator.Speed = 0f;
        g.Host.RunSeconds(0.5);
        Assert.Equal(y, g.Door.LocalPosition.Y);

        g.Animator.Speed = 1f;
        // Speed goes back to 1 first, so that only the disabled state can be holding the door. Had
        // time counted, the clip would have passed 0.5 s and fired "OnOpened".
        g.Animator.Enabled = false;
        g.Host.RunSeconds(0.5);
        Assert.Equal(y, g.Door.LocalPosition.Y);
        Assert.Empty(g.Events.Received);
    }
}
