using Subminer.Engine.Audio;

namespace Subminer.Game.Services;

/// <summary>Named sounds, the music and the sound, music and vibration switches.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    public AudioSource? start;
    public AudioSource? conatinerFull;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void Play(AudioSource? source) => source?.Play();
}
