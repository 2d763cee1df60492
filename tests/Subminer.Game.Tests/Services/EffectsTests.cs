/*
 * Runs two timed visual effects through simulated time and checks how they end. The coin burst
 * must land its coins, report completion once and switch its object off. The fireworks must
 * outlive a Disable call until the running burst has died out. Both tests sample state midway and
 * again after the expected end.
 */
using System.Numerics;
using Subminer.Engine.Rendering;
using Subminer.Engine.Scenes;
using Subminer.Game.Platform;
using Subminer.Game.Util;

namespace Subminer.Game.Tests.Services;

public sealed class EffectsTests
{
    [Fact]
    public void CoinBurstLandsEveryCoinWithALightTapThenReportsAndSwitchesOff()
    {
        using var s = new ServicesScene();
        GameObject effect = GameObject.Create("Coins");
        // Inactive during set-up, so the burst starts at SetActive(true) below, when its end
        // points and coins are assigned.
        effect.SetActive(false);
        CoinEffect burst = effect.AddComponent<CoinEffect>();
        burst.endPoint = GameObject.Create("Counter", null, new Vector3(5f, 5f, 0f)).Transform;
        burst.localEndPoint = GameObject.Create("Home", effect.Transform).Transform;
        burst.coins = new[] { GameObject.Create("c0", effect.Transform).Transform, GameObject.Create("c1", effect.Transform).Transform };
        int completed = 0;
        burst.OnComplete.AddListener(() => completed++);

        effect.SetActive(true);
        s.Host.RunSeconds(1.0);
        Assert.True(burst.coins[0].GameObject.ActiveSelf);
        Assert.Equal(0, completed);

        // Brings the total to 8.2 s, by which time both coins must have landed.
        s.Host.RunSeconds(7.2);
        Assert.Equal(1, completed);
        Assert.False(effect.ActiveSelf);
        Assert.False(burst.coins[1].GameObject.ActiveSelf);
        // The local end point began under the effect and must have been moved onto the counter's
        // position.
        Assert.Equal(new Vector3(5f, 5f, 0f), burst.localEndPoint.Position);
        // Light taps are recorded but, with no motor, do not move the camera.
        Assert.Equal(2, Haptics.Count);
        Assert.Equal(Vector3.Zero, s.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void FireworksDisabledMidBurstStayUntilTheLastEffectHasStopped()
    {
        using var s = new ServicesScene();
        GameObject show = GameObject.Create("Fireworks");
        CelebrationParticleSystem fireworks = show.AddComponent<CelebrationParticleSystem>();
        GameObject fx = GameObject.Create("Burst", show.Transform);
        ParticleEffect burst = fx.AddComponent<ParticleEffect>();
        // A looping burst would not run out, and the show would have no last effect to wait for.
        burst.Loop = false;
        burst.PlayOnAwake = false;
        burst.Duration = 0.5f;
        burst.Lifetime = 0.5f;
        // The burst starts switched off, so finding it active after 1.1 s proves the fireworks
        // turned it on.
        fx.SetActive(false);
        fireworks.particleSystems = new[] { burst };

        s.Host.RunSeconds(1.1);
        Assert.True(fx.ActiveSelf);
        Assert.True(burst.IsPlaying);

        fireworks.Disable();
        s.Host.RunFrames(2);
        Assert.True(show.ActiveSelf);

        // Duration and lifetime add up to 1 s, so 1.5 s more is enough for the burst to finish.
        s.Host.RunSeconds(1.5);
        Assert.False(fx.ActiveSelf);
        Assert.False(show.ActiveSelf);
    }
}
