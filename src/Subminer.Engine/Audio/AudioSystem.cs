namespace Subminer.Engine.Audio;

/// <summary>
/// The runtime's audio: the audio clock, every playing voice and the device they go to.
/// Headless runs (and machines without a sound card) use a silent backend that keeps the
/// same states and clock, so game logic never depends on hearing anything.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _free = new();
    private IAudioBackend _backend = SilentAudioBackend.Instance;
    private float _masterVolume = 1f;
    private readonly List<Voice> _heldByPause = new();
    private readonly List<AudioSource?> _heldOwners = new();
    private readonly List<AudioClip> _toPrepare = new();
    private readonly Runtime _runtime;
    private long _prepareTicks;
    private bool _prepareReported;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Wall-clock time one frame may spend making queued clips. Well under a frame at 60 per second, so
    /// the sounds come in over the first frames of a launch without a stall anyone could feel.
    /// </summary>
    public double PrepareBudgetMs { get; set; } = 3.0;

    /// <summary>Clips queued by <see cref="Prepare"/> that are not made yet.</summary>
    public int PendingClips => _toPrepare.Count;

    /// <summary>
    /// Queues a clip whose samples are not made yet. While a device is open, each frame makes a little of
    /// the queue (the clips being played first) and starts their voices where they are once ready; on the
    /// silent backend nothing needs the samples, so nothing is made.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsReady && !_toPrepare.Contains(clip))
            _toPrepare.Add(clip);
    }

    /// <summary>The audio clock in seconds; runs on unscaled time, so pausing the game's time scale does not stop it.</summary>
    public double DspTime { get; internal set; }

    /// <summary>True once a real device was opened; false means sounds are tracked but silent.</summary>
    public bool IsDeviceReady => _backend.IsDevice;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = SanitizeUnit(value, 1f, "master volume");
            _masterVolume = v;
            _backend.SetMasterVolume(v);
        }
    }

    /// <summary>Voices playing or paused right now, one-shots included.</summary>
    public int VoiceCount => _active.Count;

    /// <summary>
    /// Opens the sound device. Only the window host calls this (after it opened the window);
    /// when no device comes up, play goes on through the silent backend.
    /// </summary>
    public void OpenDevice()
    {
        if (_backend.IsDevice)
            return;
        RaylibAudioBackend? device = RaylibAudioBackend.TryOpen();
        if (device != null)
            UseDevice(device);
    }

    /// <summary>Plays through <paramref name="device"/> from now on (the Raylib device, or a test's stand-in).</summary>
    internal void UseDevice(IAudioBackend device)
    {
        _backend = device;
        device.SetMasterVolume(_masterVolume);

        // Sounds already running silently carry on where they are, now audible.
        for (int i = 0; i < _active.Count; i++)
        {
            Voice v = _active[i];
            if (!v.Clip!.IsReady)
                Prepare(v.Clip);
            device.Start(v, EffectiveVolume(v), EffectivePitch(v));
            if (v.State == VoiceState.Paused)
                device.Pause(v);
        }
    }

    /// <summary>Closes the device; voices keep their states on the silent backend.</summary>
    public void CloseDevice()
    {
        if (!_backend.IsDevice)
            return;
        IAudioBackend device = _backend;
        for (int i = 0; i < _active.Count; i++)
            device.Stop(_active[i]);
        device.Shutdown();
        _backend = SilentAudioBackend.Instance;
        Log.Info("Audio device closed.");
    }

    /// <summary>True between <see cref="PauseAll"/> and <see cref="ResumeAll"/>.</summary>
    public bool IsPausedAll { get; private set; }

    /// <summary>
    /// Holds every playing voice where it is (a paused game). One-shots started meanwhile (button
    /// clicks) still sound; looping sounds started meanwhile wait for <see cref="ResumeAll"/>.
    /// </summary>
    public void PauseAll()
    {
        if (IsPausedAll)
            return;
        IsPausedAll = true;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].State == VoiceState.Playing)
                Hold(_active[i]);
        }
    }

    /// <summary>Lets the voices <see cref="PauseAll"/> held go on; voices their own sources paused stay paused.</summary>
    public void ResumeAll()
    {
        if (!IsPausedAll)
            return;
        IsPausedAll = false;
        for (int i = 0; i < _heldByPause.Count; i++)
        {
            Voice v = _heldByPause[i];
            // A held voice that was stopped meanwhile may already serve another sound.
            if (ReferenceEquals(v.Owner, _heldOwners[i]))
                Resume(v);
        }

        _heldByPause.Clear();
        _heldOwners.Clear();
    }

    private void Hold(Voice v)
    {
        Pause(v);
        _heldByPause.Add(v);
        _heldOwners.Add(v.Owner);
    }

    /// <summary>
    /// Makes <paramref name="voices"/> voices up front and room for as many playing at once, so the sounds of
    /// a busy stretch of play (a sale, a volley) find them instead of making them then.
    /// </summary>
    public void ReserveVoices(int voices)
    {
        _active.EnsureCapacity(voices);
        _free.EnsureCapacity(voices);
        for (int have = _active.Count + _free.Count; have < voices; have++)
            _free.Push(new Voice());
    }

    /// <summary>Stops every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            Finish(_active[i]);
        _active.Clear();
    }

    internal Voice Start(AudioSource owner, AudioClip clip, double offset, bool oneShot, float volumeScale)
    {
        Voice v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Owner = owner;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Loop = !oneShot && owner.Loop;
        v.VolumeScale = volumeScale;
        v.Position = offset;
        v.EndAt = double.PositiveInfinity;
        v.State = VoiceState.Playing;
        _active.Add(v);
        if (!clip.IsReady && _backend.IsDevice)
            Prepare(clip);
        _backend.Start(v, EffectiveVolume(v), EffectivePitch(v));
        if (IsPausedAll && v.Loop)
            Hold(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (v.State == VoiceState.Stopped)
            return;
        int i = _active.IndexOf(v);
        if (i >= 0)
            _active.RemoveAt(i);
        Finish(v);
    }

    internal void Pause(Voice v)
    {
        if (v.State != VoiceState.Playing)
            return;
        v.State = VoiceState.Paused;
        _backend.Pause(v);
    }

    internal void Resume(Voice v)
    {
        if (v.State != VoiceState.Paused)
            return;
        v.State = VoiceState.Playing;
        _backend.Resume(v);
    }

    internal void Seek(Voice v, double position)
    {
        if (v.State == VoiceState.Stopped)
            return;
        v.Position = position;
        // The device cannot jump inside a sound, so it starts one from the new place.
        _backend.Stop(v);
        _backend.Start(v, EffectiveVolume(v), EffectivePitch(v));
        if (v.State == VoiceState.Paused)
            _backend.Pause(v);
    }

    internal void Apply(Voice v) => _backend.Apply(v, EffectiveVolume(v), EffectivePitch(v));

    internal void Update(float unscaledDelta)
    {
        if (_toPrepare.Count > 0 && _backend.IsDevice)
            PrepareSome();
        if (!(unscaledDelta > 0f) || float.IsInfinity(unscaledDelta))
            return;
        DspTime += unscaledDelta;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Voice v = _active[read];
            if (v.State == VoiceState.Playing && !Advance(v, unscaledDelta))
            {
                Finish(v);
                continue;
            }

            _active[write++] = v;
        }

        if (write < _active.Count)
            _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>Makes queued clips for up to <see cref="PrepareBudgetMs"/>, always at least one piece.</summary>
    private void PrepareSome()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = (long)(PrepareBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        do
        {
            AudioClip clip = NextToPrepare();
            if (clip.PrepareStep())
            {
                _toPrepare.Remove(clip);
                StartWaitingVoices(clip);
            }
        }
        while (_toPrepare.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() - start < budget);

        _prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        if (_toPrepare.Count == 0 && !_prepareReported && _runtime.Startup != null)
        {
            _prepareReported = true;
            _runtime.Startup.AddLater("sounds", _prepareTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
    }

    /// <summary>A clip some voice is waiting to play, else the first in the queue.</summary>
    private AudioClip NextToPrepare()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            AudioClip? c = _active[i].Clip;
            if (c != null && !c.IsReady && _toPrepare.Contains(c))
                return c;
        }

        return _toPrepare[0];
    }

    /// <summary>Voices that started silently on a clip still being made sound from where they are now.</summary>
    private void StartWaitingVoices(AudioClip clip)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Voice v = _active[i];
            if (!ReferenceEquals(v.Clip, clip) || v.State == VoiceState.Stopped)
                continue;
            _backend.Start(v, EffectiveVolume(v), EffectivePitch(v));
            if (v.State == VoiceState.Paused)
                _backend.Pause(v);
        }
    }

    internal static float SanitizeUnit(float value, float fallback, string what)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            Log.Warn($"Audio: {what} {value} is not a number; using {fallback}.");
            return fallback;
        }

        return Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves a playing voice on by <paramref name="dt"/>; false when it has ended.</summary>
    private bool Advance(Voice v, float dt)
    {
        if (DspTime >= v.EndAt)
            return false;
        AudioClip clip = v.Clip!;
        double length = clip.Length;
        v.Position += dt * (double)EffectivePitch(v);
        if (v.Position < length)
            return true;
        if (!v.Loop || length <= 0)
            return false;
        v.Position %= length;
        _backend.Restart(v, EffectiveVolume(v), EffectivePitch(v));
        return true;
    }

    private void Finish(Voice v)
    {
        _backend.Stop(v);
        AudioSource? owner = v.Owner;
        v.State = VoiceState.Stopped;
        owner?.OnVoiceFinished(v);
        v.Reset();
        _free.Push(v);
    }

    private float EffectiveVolume(Voice v)
    {
        AudioSource? o = v.Owner;
        if (o == null || o.Mute)
            return 0f;
        return o.Volume * v.VolumeScale;
    }

    private static float EffectivePitch(Voice v) => v.Owner?.Pitch ?? 1f;
}
