using Subminer.Engine.Scenes;

namespace Subminer.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. One main voice (<see cref="Clip"/>, with loop, pause and
/// seek) plus any number of overlapping one-shots. Disabling or destroying the object stops
/// everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Pitch 0 would freeze a voice for ever and the device refuses it; above 3 sounds broken anyway.
    private const float MinPitch = 0.01f;
    private const float MaxPitch = 3f;

    private readonly List<Voice> _voices = new(2);
    private AudioClip? _clip;
    private Voice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private double _startTime;
    private int _oneShots;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            // A new clip replaces the old one: what was playing stops, as it would on a tape.
            StopMain();
            _clip = value;
            _startTime = 0;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                Log.Warn($"Audio: volume {value} of '{Name}' is not a number; using 1.");
                value = 1f;
            }

            _volume = Math.Clamp(value, 0f, 1f);
            ApplyAll();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                Log.Warn($"Audio: pitch {value} of '{Name}' is not a number; using 1.");
                value = 1f;
            }

            _pitch = Math.Clamp(value, MinPitch, MaxPitch);
            ApplyAll();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null)
                _main.Loop = value;
        }
    }

    /// <summary>Plays <see cref="Clip"/> each time the object becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source without stopping it: time runs on and it ends when it would.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyAll();
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding; false while paused.</summary>
    public bool IsPlaying => (_main != null && _main.State == VoiceState.Playing) || _oneShots > 0;

    /// <summary>True when the main clip is paused.</summary>
    public bool IsPaused => _main != null && _main.State == VoiceState.Paused;

    /// <summary>
    /// Seconds into the main clip. Set while stopped, it is where the next <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => _main != null ? (float)_main.Position : (float)_startTime;
        set
        {
            double t = value;
            float length = _clip?.Length ?? 0f;
            if (float.IsNaN(value) || value < 0f || (_clip != null && value >= length))
            {
                Log.Warn($"Audio: time {value} is outside '{_clip?.Name ?? "no clip"}' on '{Name}' (0..{length}); using 0.");
                t = 0;
            }

            if (_main != null)
                Audio.Seek(_main, t);
            else
                _startTime = t;
        }
    }

    public void Play()
    {
        if (!CanPlay(_clip, "Play"))
            return;
        StopMain();
        double start = _startTime;
        _startTime = 0;
        _main = Audio.Start(this, _clip!, start, oneShot: false, volumeScale: 1f);
        _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever else this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot"))
            return;
        float scale = float.IsNaN(volumeScale) || float.IsInfinity(volumeScale) || volumeScale < 0f ? 1f : volumeScale;
        Voice v = Audio.Start(this, clip!, 0, oneShot: true, volumeScale: scale);
        _voices.Add(v);
        _oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count)
                Audio.Stop(_voices[i]);
        }

        _startTime = 0;
    }

    public void Pause()
    {
        if (_main != null)
            Audio.Pause(_main);
    }

    public void UnPause()
    {
        if (_main != null)
            Audio.Resume(_main);
    }

    /// <summary>Stops the main clip when the audio clock reaches <paramref name="dspTime"/>.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (_main != null)
            _main.EndAt = double.IsNaN(dspTime) ? double.PositiveInfinity : dspTime;
    }

    internal void OnVoiceFinished(Voice v)
    {
        _voices.Remove(v);
        if (v.OneShot)
            _oneShots--;
        if (ReferenceEquals(v, _main))
            _main = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private AudioSystem Audio => Runtime.Audio;

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            Log.Warn($"Audio: {what} on '{Name}' has no clip.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warn($"Audio: {what} on '{Name}' ignored: the source is inactive.");
            return false;
        }

        return true;
    }

    private void StopMain()
    {
        if (_main != null)
            Audio.Stop(_main);
    }

    private void ApplyAll()
    {
        if (_voices.Count == 0)
            return;
        AudioSystem system = Audio;
        for (int i = 0; i < _voices.Count; i++)
            system.Apply(_voices[i]);
    }
}
