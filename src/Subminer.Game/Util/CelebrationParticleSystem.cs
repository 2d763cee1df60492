using Subminer.Engine.Rendering;

namespace Subminer.Game.Util;

/// <summary>
/// Fireworks: one effect at a time goes off at a random spot, about once a second. <see cref="Disable"/>
/// lets the ones in the air finish before the whole display switches itself off.
/// </summary>
public sealed class CelebrationParticleSystem : Behaviour
{
    public ParticleEffect[] particleSystems = Array.Empty<ParticleEffect>();
    public float maxWaitForNextParticle = 1f;
    public float minRandomXRange = -1f;
    public float maxRandomXRange = 1f;
    public float minRandomYRange;
    public float maxRandomYRange = 2f;

    private float time;
    private bool isDisable;

    public bool IsDisabling => isDisable;

    protected override void Update()
    {
        bool anyActive = false;
        for (int i = 0; i < particleSystems.Length; i++)
        {
            ParticleEffect? p = particleSystems[i];
            if (p == null || p.IsDestroyed || !p.GameObject.ActiveSelf)
                continue;
            if (!p.IsPlaying)
                p.GameObject.SetActive(false);
            else
                anyActive = true;
        }

        if (time > 1f && !isDisable)
        {
            ParticleEffect? next = FirstIdle();
            if (next != null)
            {
                next.GameObject.SetActive(true);
                Rng rng = Runtime.Random;
                next.Transform.LocalPosition = new Vector3(rng.Range(minRandomXRange, maxRandomXRange), rng.Range(minRandomYRange, maxRandomYRange), 0f);
                next.Play();
                anyActive = true;
            }

            time = 0f;
        }
        else
        {
            time += maxWaitForNextParticle > 0f ? Time.DeltaTime / maxWaitForNextParticle : 1f;
        }

        if (isDisable && !anyActive)
            GameObject.SetActive(false);
    }

    /// <summary>No new fireworks; the display switches off once the last one has burnt out.</summary>
    public void Disable() => isDisable = true;

    private ParticleEffect? FirstIdle()
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            ParticleEffect? p = particleSystems[i];
            if (p != null && !p.IsDestroyed && !p.GameObject.ActiveSelf)
                return p;
        }

        return null;
    }
}
