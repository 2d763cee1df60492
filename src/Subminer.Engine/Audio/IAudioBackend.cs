namespace Subminer.Engine.Audio;

/// <summary>Where voices become sound. The audio system decides states and timing; a backend only follows.</summary>
internal interface IAudioBackend
{
    bool IsDevice { get; }

    /// <summary>Starts the voice at its current position.</summary>
    void Start(Voice voice, float volume, float pitch);

    /// <summary>The voice looped round: start again from the top.</summary>
    void Restart(Voice voice, float volume, float pitch);

    void Stop(Voice voice);

    void Pause(Voice voice);

    void Resume(Voice voice);

    void Apply(Voice voice, float volume, float pitch);

    void SetMasterVolume(float volume);

    void Shutdown();
}
