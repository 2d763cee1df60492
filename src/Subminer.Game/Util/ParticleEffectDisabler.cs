using Subminer.Engine.Rendering;

namespace Subminer.Game.Util;

/// <summary>Switches a one-off effect's object off once its particles are gone, handing it back to its pool.</summary>
public sealed class ParticleEffectDisabler : Behaviour
{
    private ParticleEffect? _effect;

    protected override void Awake() => _effect = GetComponent<ParticleEffect>();

    protected override void LateUpdate()
    {
        if (_effect == null || !_effect.IsPlaying)
            GameObject.SetActive(false);
    }
}
