/*
 * Checks how ParticleEffect emits, ages, stops and clears its particles, and what it allocates
 * when first shown. Make builds an effect that stays idle until Play or Emit is called, while
 * InactiveBursts builds effects that start when their object is switched on. Time passes through
 * the host's frames, or through Simulate when a test needs one exact step. Effects draw no numbers
 * from the game's random sequence, which the last test guards.
 */
using System.Numerics;
using Subminer.Engine.Hosting;
using Subminer.Engine.Mathematics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// The setup runs before the component is added, so values such as Capacity are in place by the
    /// time the effect joins its active object.
    /// </summary>
    private static ParticleEffect Make(Action<ParticleEffect> setup)
    {
        var go = new GameObject("fx");
        var fx = new ParticleEffect { PlayOnAwake = false };
        setup(fx);
        go.AddComponent(fx);
        return fx;
    }

    // Bursts built inactive, as a missile's is, and first shown later (inside the physics step, in play).
    private static List<GameObject> InactiveBursts(int count, bool prepare)
    {
        var bursts = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("burst " + i);
            // The object goes inactive before the effect is added; otherwise PlayOnAwake could
            // start the burst during building.
            go.SetActive(false);
            var fx = new ParticleEffect { PlayOnAwake = true, BurstCount = 18, Rate = 0f, Loop = false };
            if (prepare)
                fx.Prepare();
            go.AddComponent(fx);
            bursts.Add(go);
        }

        return bursts;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_burst_prepared_with_its_object_comes_on_the_first_time_without_allocating(bool prepare)
    {
        // The lambda returns its own reading, so the host, the building and the warm-up stay out
        // of the result.
        long bytes = Allocations.Least(() =>
        {
            using var host = new HeadlessHost();
            List<GameObject> warm = null!;
            List<GameObject> bursts = null!;
            host.Build(_ =>
            {
                // The warm-up crowd is prepared in both cases, so the two runs differ only in the
                // bursts that are measured.
                warm = InactiveBursts(20, prepare: true);
                bursts = InactiveBursts(20, prepare);
            });
            host.RunFrames(1);
            // A first crowd pays for the lists that grow with effects shown at once.
            foreach (GameObject go in warm)
                go.SetActive(true);
            host.RunFrames(2);

            long start = GC.GetAllocatedBytesForCurrentThread();
            foreach (GameObject go in bursts)
                go.SetActive(true);
            // Read before the assertion below, so that looking up the component and checking it
            // add nothing to the count.
            long made = GC.GetAllocatedBytesForCurrentThread() - start;

            Assert.True(bursts[0].GetComponent<ParticleEffect>()!.AliveCount > 0, "the burst shows when its object comes on");
            return made;
        }, out string counts);

        if (prepare)
            Assert.True(bytes == 0, counts);
        else
            Assert.True(bytes > 0, "unprepared, each burst makes its particle buffer as it first comes on; " + counts);
    }

    [Fact]
    public void The_pool_never_grows_past_its_capacity()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = Make(f => f.Capacity = 50);

        // The first 50 fill the pool and the other 30 are dropped without an error.
        fx.Emit(80);
        Assert.Equal(50, fx.AliveCount);
        fx.Emit(1);
        Assert.Equal(50, fx.AliveCount);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_a_one_shot_burst_ends_playing()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = Make(f =>
        {
            f.BurstCount = 12;
            f.Rate = 0f;
            f.Lifetime = 0.5f;
            f.Loop = false;
            f.Duration = 0.1f;
        });
        fx.Play();
        // The burst appears within Play itself, before any frame has run.
        Assert.Equal(12, fx.AliveCount);
        Assert.True(fx.IsPlaying);

        // At 0.45 s the 0.1 s duration is over but the 0.5 s lifetime is not, so emission has
        // ended with all 12 alive. A further 0.1 s brings the age to 0.55 s and they are gone.
        host.RunSeconds(0.45);
        Assert.Equal(12, fx.AliveCount);
        Assert.False(fx.IsEmitting);
        host.RunSeconds(0.1);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Rate_emits_steadily_until_stopped_and_the_rest_play_out()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = Make(f =>
        {
            f.Rate = 30f;
            // A lifetime far beyond the two seconds run means no particle dies, so the count
            // reflects emission alone: 30 per second, give or take one for frame timing.
            f.Lifetime = 10f;
        });
        fx.Play();
        host.RunSeconds(1.0);
        Assert.InRange(fx.AliveCount, 29, 31);

        fx.Stop();
        host.RunSeconds(1.0);
        Assert.InRange(fx.AliveCount, 29, 31);
        Assert.True(fx.IsPlaying, "live particles keep the effect playing");
        // A plain Stop only ends emission; with clear it also drops the live particles, so playing
        // ends at once.
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_leave_along_forward_within_the_spread_and_fall_with_gravity()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = Make(f =>
        {
            f.Spread = 10f;
            f.StartSpeed = 2f;
            f.Gravity = 9.81f;
            f.Lifetime = 5f;
        });
        // A quarter turn about Y points Forward along +X, the axis the velocities are measured
        // against. Spread is the largest angle away from that axis, not the full width of the
        // cone.
        fx.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        fx.Emit(40);
        foreach (Particle p in fx.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(Vec.Angle(p.Velocity, Vector3.UnitX) <= 10.01f, $"velocity {p.Velocity} is outside the cone");
        }

        // The steepest upward start is 2 * sin 10°, about 0.35, so after one second of 9.81
        // gravity it falls at about 9.46, beyond the limit of 9.
        fx.Simulate(1f);
        foreach (Particle p in fx.Particles)
            Assert.True(p.Velocity.Y < -9f, "gravity pulled the particle down");
    }

    [Fact]
    public void Deactivating_the_object_clears_the_effect()
    {
        using var host = new HeadlessHost();
        ParticleEffect fx = Make(f => f.BurstCount = 5);
        fx.Play();
        // No frame runs before the checks, so the clearing has to happen during deactivation.
        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Effects_leave_the_game_random_sequence_alone()
    {
        using var plain = new HeadlessHost(seed: 42);
        // The first value from seed 42. A single draw by the effect in the second host would move
        // that sequence on and the final comparison would fail.
        float expected = plain.Runtime.Random.Value;

        using var host = new HeadlessHost(seed: 42);
        ParticleEffect fx = Make(f => f.Rate = 100f);
        fx.Play();
        fx.Emit(20);
        host.RunFrames(10);

        // More than the 20 emitted by hand are alive, so steady emission was exercised too.
        Assert.True(fx.AliveCount > 20);
        Assert.Equal(expected, host.Runtime.Random.Value);
    }
}
