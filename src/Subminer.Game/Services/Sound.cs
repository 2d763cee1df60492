using Subminer.Engine.Audio;

namespace Subminer.Game.Services;

/// <summary>A pooled one-shot sound player: sounds when switched on, gives itself back when quiet.</summary>
public sealed class Sound : Behaviour
{
    public AudioSource? source;

    protected override void OnEnable()
    {
        SoundManager? sm = SoundManager.Instance;
        if (IsAlive(sm))
            sm!.PlaySound(source);
    }

    protected override void Update()
    {
        if (source == null || source.IsDestroyed || !source.IsPlaying)
            GameObject.SetActive(false);
    }
}
