using Subminer.Engine.Rendering;

namespace Subminer.Game.Util;

/// <summary>Plays a group of effects together and switches the object off when all of them are done.</summary>
public sealed class ParticleEffects : Behaviour
{
    public List<ParticleEffect> ps = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < ps.Count; i++)
        {
            if (ps[i] != null && !ps[i].IsDestroyed)
                ps[i].Play();
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < ps.Count; i++)
        {
            if (ps[i] != null && !ps[i].IsDestroyed && ps[i].IsPlaying)
                return;
        }

        GameObject.SetActive(false);
    }
}
