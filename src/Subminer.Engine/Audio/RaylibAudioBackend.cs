using Raylib_cs;

namespace Subminer.Engine.Audio;

/// <summary>
/// Plays voices on the Raylib audio device. Each clip is uploaded once as a sound; every voice
/// plays its own alias of it, so one clip can overlap itself. A voice that starts part-way in
/// gets a trimmed copy, because a sound cannot be started at an offset.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioBackend()
    {
    }

    public bool IsDevice => true;

    /// <summary>Opens the device; null (with a note in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No audio device came up; sounds stay silent.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Audio library not available ({e.Message}); sounds stay silent.");
            return null;
        }

        Log.Info("Audio device open.");
        return new RaylibAudioBackend();
    }

    public void Start(Voice voice, float volume, float pitch)
    {
        Release(voice);
        AudioClip clip = voice.Clip!;
        // A clip still being made stays silent; the audio system starts its voices once it is ready.
        if (clip.SampleCount == 0 || !clip.IsReady)
            return;
        int offset = (int)(voice.Position * clip.SampleRate);
        if (offset <= 0)
        {
            voice.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
            voice.Handle = VoiceHandle.Alias;
        }
        else
        {
            if (offset >= clip.SampleCount)
                return;
            voice.Sound = Upload(clip.Samples, offset, clip.SampleCount - offset, clip.SampleRate);
            voice.Handle = VoiceHandle.Trimmed;
        }

        Apply(voice, volume, pitch);
        Raylib.PlaySound(voice.Sound);
    }

    public void Restart(Voice voice, float volume, float pitch)
    {
        if (voice.Handle == VoiceHandle.Trimmed || voice.Handle == VoiceHandle.None)
        {
            // The trimmed copy only held the tail; the next round is the whole clip.
            double position = voice.Position;
            voice.Position = 0;
            Start(voice, volume, pitch);
            voice.Position = position;
            return;
        }

        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(Voice voice) => Release(voice);

    public void Pause(Voice voice)
    {
        if (voice.Handle != VoiceHandle.None)
            Raylib.PauseSound(voice.Sound);
    }

    public void Resume(Voice voice)
    {
        if (voice.Handle != VoiceHandle.None)
            Raylib.ResumeSound(voice.Sound);
    }

    public void Apply(Voice voice, float volume, float pitch)
    {
        if (voice.Handle == VoiceHandle.None)
            return;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Shutdown()
    {
        foreach (Sound s in _sounds.Values)
            Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Sound Upload(float[] samples, int start, int count, int sampleRate)
    {
        fixed (float* p = &samples[start])
        {
            // The device converts and copies the data, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)count,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out Sound s))
        {
            s = Upload(clip.Samples, 0, clip.SampleCount, clip.SampleRate);
            _sounds[clip] = s;
        }

        return s;
    }

    private static void Release(Voice voice)
    {
        switch (voice.Handle)
        {
            case VoiceHandle.Alias:
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                break;
            case VoiceHandle.Trimmed:
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSound(voice.Sound);
                break;
        }

        voice.Handle = VoiceHandle.None;
        voice.Sound = default;
    }
}
