namespace Subminer.Engine.Audio;

/// <summary>No device: voices keep their states and clock in the audio system and make no sound.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool IsDevice => false;

    public void Start(Voice voice, float volume, float pitch)
    {
    }

    public void Restart(Voice voice, float volume, float pitch)
    {
    }

    public void Stop(Voice voice)
    {
    }

    public void Pause(Voice voice)
    {
    }

    public void Resume(Voice voice)
    {
    }

    public void Apply(Voice voice, float volume, float pitch)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Shutdown()
    {
    }
}
