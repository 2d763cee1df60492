using Subminer.Engine.Audio;
using Subminer.Engine.Tweening;
using Subminer.Game.Platform;

namespace Subminer.Game.Services;

/// <summary>
/// The one place the game plays sounds from. Effects and music have separate switches: the music
/// switch governs only the gameplay music, the sound switch every other source. The vibration
/// switch gates the five haptic pulses. All three are kept in the preference store.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Sound-pool slot of the brick dropping into the container.</summary>
    public const int BrickLoadSlot = 0;

    /// <summary>Sound-pool slot of each brick leaving the container at the selling point.</summary>
    public const int BrickUnloadSlot = 1;

    public static SoundManager? Instance
    {
        get => ProcessState.SoundManagerInstance.Value;
        set => ProcessState.SoundManagerInstance.Value = value;
    }

    public static bool isSound
    {
        get => ProcessState.SoundManagerIsSound.Value;
        set => ProcessState.SoundManagerIsSound.Value = value;
    }

    public static bool isMusic
    {
        get => ProcessState.SoundManagerIsMusic.Value;
        set => ProcessState.SoundManagerIsMusic.Value = value;
    }

    public static bool isVibration
    {
        get => ProcessState.SoundManagerIsVibration.Value;
        set => ProcessState.SoundManagerIsVibration.Value = value;
    }

    /// <summary>Pooled one-shot sound players; the scene that builds the sound manager fills it.</summary>
    public static ObjectPool? pool
    {
        get => ProcessState.SoundManagerPool.Value;
        set => ProcessState.SoundManagerPool.Value = value;
    }

    public AudioSource? button;
    public AudioSource? start;
    public AudioSource? fire;
    public AudioSource? explode;
    public AudioSource? coinUnlock;
    public AudioSource? star;
    public AudioSource? gameplayBG;
    public AudioSource? warning;
    public AudioSource? parking;
    public AudioSource? unlockLevel;
    public AudioSource? magic;
    public AudioSource? booster;
    public AudioSource? focusOnTravelPoint;
    public AudioSource? dynamiteBlast;
    public AudioSource? clock;
    public AudioSource? conatinerFull;
    public AudioSource? popup;
    public AudioSource? menuBG;

    /// <summary>Starts the gameplay music when the scene opens, if the music switch is on.</summary>
    public bool playMusicOnStart = true;

    /// <summary>Every source field by its name, for callers that only know the name.</summary>
    public static readonly string[] SourceNames =
    {
        nameof(button), nameof(start), nameof(fire), nameof(explode), nameof(coinUnlock), nameof(star),
        nameof(gameplayBG), nameof(warning), nameof(parking), nameof(unlockLevel), nameof(magic), nameof(booster),
        nameof(focusOnTravelPoint), nameof(dynamiteBlast), nameof(clock), nameof(conatinerFull), nameof(popup), nameof(menuBG),
    };

    /// <summary>Forgets the process-wide switches and registrations (a fresh launch, for tests).</summary>
    public static void ResetStatics() => ProcessState.ResetOwner(nameof(SoundManager));

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        CheckSound();
    }

    protected override void Start()
    {
        // Nothing else starts the music when a scene opens; the toggle only restarts it.
        if (playMusicOnStart)
            PlaySound(gameplayBG);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Reads the three switches from the store; a missing vibration key is created as on.</summary>
    public void CheckSound()
    {
        isSound = Prefs.GetInt(PrefKeys.isSound, 0) == 0;
        isMusic = Prefs.GetInt(PrefKeys.isMusic, 0) == 0;
        if (!Prefs.HasKey(PrefKeys.isVibration))
            Prefs.SetInt(PrefKeys.isVibration, 0);
        int stored = Prefs.GetInt(PrefKeys.isVibration, 0);
        if (stored != 0 && stored != 1)
            Log.Warn($"Sound: stored vibration switch {stored} is neither 0 nor 1; treating it as off.");
        // The stored choice is what the player last picked, so a relaunch keeps it.
        isVibration = stored == 0;
        UISound.UpdateVibrationIcon(isVibration);
    }

    public void ToggleSound(Action<bool>? isSoundOn)
    {
        isSound = !isSound;
        if (!isSound)
        {
            Prefs.SetInt(PrefKeys.isSound, 1);
            isSoundOn?.Invoke(false);
            Stop(menuBG);
        }
        else
        {
            Prefs.SetInt(PrefKeys.isSound, 0);
            isSoundOn?.Invoke(true);
        }

        UISound.UpdateSoundIcon(isSound);
    }

    public void ToggleMusic(Action<bool>? isMusicOn)
    {
        isMusic = !isMusic;
        if (!isMusic)
        {
            Prefs.SetInt(PrefKeys.isMusic, 1);
            isMusicOn?.Invoke(false);
            Stop(gameplayBG);
        }
        else
        {
            Prefs.SetInt(PrefKeys.isMusic, 0);
            isMusicOn?.Invoke(true);
        }

        PlaySound(gameplayBG);
        UISound.UpdateMusicIcon(isMusic);
    }

    public void ToggleVibration(Action<bool>? isVibrationOn)
    {
        isVibration = !isVibration;
        if (!isVibration)
        {
            Prefs.SetInt(PrefKeys.isVibration, 1);
            isVibrationOn?.Invoke(false);
        }
        else
        {
            Prefs.SetInt(PrefKeys.isVibration, 0);
            isVibrationOn?.Invoke(true);
        }

        UISound.UpdateVibrationIcon(isVibration);
    }

    /// <summary>Whether <paramref name="audio"/> may sound under the current switches.</summary>
    public bool IsAllowed(AudioSource? audio)
    {
        if (audio == null || audio.IsDestroyed)
            return false;
        return ReferenceEquals(audio, gameplayBG) ? isMusic : isSound;
    }

    /// <summary>
    /// Plays <paramref name="audio"/> when its switch is on. A non-zero <paramref name="startTime"/> plays
    /// only the part up to <paramref name="endTime"/>; a volume or pitch other than -1 stays on the source.
    /// </summary>
    public void PlaySound(AudioSource? audio, float startTime = 0f, float endTime = 0f, float volume = -1f, float pitch = -1f)
    {
        if (!IsAllowed(audio))
            return;
        AudioSource a = audio!;
        if (pitch != -1f)
            a.Pitch = pitch;
        if (volume != -1f)
            a.Volume = volume;
        if (startTime == 0f)
        {
            a.Time = 0f;
            a.Play();
            return;
        }

        a.Time = startTime;
        a.Play();
        float span = endTime - startTime;
        if (span <= 0f)
        {
            Log.Warn($"Sound: '{a.Name}' asked to play from {startTime} s to {endTime} s; playing to its end.");
            return;
        }

        a.SetScheduledEndTime(Runtime.Audio.DspTime + span);
    }

    /// <summary>Shorthand the gameplay code uses: the whole sound with its own volume and pitch.</summary>
    public void Play(AudioSource? source) => PlaySound(source);

    /// <summary>Plays the source field called <paramref name="sourceName"/>; an unknown name is logged and ignored.</summary>
    public void PlayNamed(string sourceName)
    {
        AudioSource? s = Source(sourceName);
        if (s == null)
        {
            Log.Warn($"Sound: no sound is called '{sourceName}'.");
            return;
        }

        PlaySound(s);
    }

    /// <summary>The source field called <paramref name="sourceName"/>, or null.</summary>
    public AudioSource? Source(string? sourceName) => sourceName switch
    {
        nameof(button) => button,
        nameof(start) => start,
        nameof(fire) => fire,
        nameof(explode) => explode,
        nameof(coinUnlock) => coinUnlock,
        nameof(star) => star,
        nameof(gameplayBG) => gameplayBG,
        nameof(warning) => warning,
        nameof(parking) => parking,
        nameof(unlockLevel) => unlockLevel,
        nameof(magic) => magic,
        nameof(booster) => booster,
        nameof(focusOnTravelPoint) => focusOnTravelPoint,
        nameof(dynamiteBlast) => dynamiteBlast,
        nameof(clock) => clock,
        nameof(conatinerFull) => conatinerFull,
        nameof(popup) => popup,
        nameof(menuBG) => menuBG,
        _ => null,
    };

    public void PauseSound(AudioSource? audio)
    {
        if (audio != null && !audio.IsDestroyed)
            audio.Pause();
    }

    public bool IsAudioPlaying(AudioSource? audio) => audio != null && !audio.IsDestroyed && audio.IsPlaying;

    /// <summary>Glides the source's pitch to <paramref name="pitch"/> over <paramref name="duration"/> seconds.</summary>
    public Tween? ChangePitch(AudioSource? source, float pitch, float duration)
    {
        if (source == null || source.IsDestroyed)
            return null;
        AudioSource s = source;
        return Tween.Float(s.Pitch, pitch, duration, p =>
        {
            if (!s.IsDestroyed)
                s.Pitch = p;
        }).SetEase(Ease.Linear).SetLink(s.GameObject);
    }

    /// <summary>Takes a player of <paramref name="soundObj"/> from the pool, puts it at <paramref name="t"/> and lets it play.</summary>
    public GameObject? PoolAndPlay(Prefab? soundObj, Transform? t = null)
    {
        if (!isSound)
            return null;
        if (soundObj == null)
        {
            Log.Warn("Sound: a pooled sound was asked for without a template.");
            return null;
        }

        if (!IsAlive(pool))
        {
            Log.Warn($"Sound: no sound pool for '{soundObj.Name}'.");
            return null;
        }

        GameObject go = pool!.Pool(soundObj);
        if (t != null && !t.IsDestroyed)
            go.Transform.Position = t.Position;
        go.SetActive(true);
        return go;
    }

    /// <summary>The pooled sound in <paramref name="slot"/> (see <see cref="BrickLoadSlot"/>).</summary>
    public GameObject? PoolAndPlay(int slot, Transform? t = null)
    {
        if (!isSound)
            return null;
        if (!IsAlive(pool))
        {
            Log.Warn($"Sound: no sound pool for slot {slot}.");
            return null;
        }

        ObjectPool p = pool!;
        if (slot < 0 || slot >= p.templates.Length || p.templates[slot] == null)
        {
            Log.Warn($"Sound: the sound pool has no template in slot {slot}.");
            return null;
        }

        return PoolAndPlay(p.templates[slot], t);
    }

    /// <summary>Stops <paramref name="s"/> at once, or fades it out over <paramref name="smoothEndTime"/> seconds.</summary>
    public void StopBG(AudioSource? s, float smoothEndTime = -1f)
    {
        if (float.IsNaN(smoothEndTime) || smoothEndTime < 0f)
        {
            Stop(s);
            return;
        }

        if (s != null && !s.IsDestroyed)
            StartCoroutine(IE_StopBG(s, smoothEndTime));
    }

    public IEnumerator IE_StopBG(AudioSource s, float smoothEndTime)
    {
        float l = 0f;
        float from = s.Volume;
        while (l < smoothEndTime)
        {
            if (s.IsDestroyed)
                yield break;
            s.Volume = from * (1f - l / smoothEndTime);
            l += Time.DeltaTime;
            yield return null;
        }

        // The faded volume stays on the source: whoever plays it next decides how loud.
        if (!s.IsDestroyed)
            s.Stop();
    }

    public void HapticLight() => Haptic(HapticKind.Light);

    public void HapticMedium() => Haptic(HapticKind.Medium);

    public void HapticHeavy() => Haptic(HapticKind.Heavy);

    public void HapticFail() => Haptic(HapticKind.Failure);

    public void HapticSuccess() => Haptic(HapticKind.Success);

    /// <summary>One pulse of <paramref name="kind"/>, unless the player switched vibration off.</summary>
    public void Haptic(HapticKind kind)
    {
        if (!isVibration)
            return;
        Haptics.Play(kind);
    }

    private static void Stop(AudioSource? s)
    {
        if (s != null && !s.IsDestroyed)
            s.Stop();
    }
}
