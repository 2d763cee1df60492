using Subminer.Engine.Audio;

namespace Subminer.Game.Content;

/// <summary>
/// The scene's sound manager with every named source, its two music loops and its one-shot pool.
/// Every clip is synthesized in code once per process and shared by every scene load after that.
/// </summary>
public static class SoundContent
{
    public const string BrickLoadName = "brick_load";
    public const string BrickUnloadName = "brick_unload";

    /// <summary>Pooled players made per one-shot sound at start; the pool grows if a burst needs more.</summary>
    public const int PreloadPerSound = 4;

    /// <summary>How loud a brick landing in the container plays; it has to cut through steady firing.</summary>
    public const float BrickLoadVolume = 0.6f;

    private const float EffectsVolume = 0.7f;
    private const float MusicVolume = 0.5f;

    // The turrets fire up to four times a second for minutes on end, and most shots break a rock:
    // the launch sits well under the music and the hit just under it, or a long run of mining turns
    // into a roar that buries the tune and the bricks landing.
    private const float FireVolume = 0.3f;
    private const float HitVolume = 0.25f;

    private static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(BuildClips);

    /// <summary>Every synthesized clip by source name (and the two pooled brick sounds).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => s_clips.Value;

    public static SoundManager Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Dictionary<string, AudioClip> clips = s_clips.Value;
        // The clips are recipes: with a sound card they are made over the first frames, not before them.
        foreach (AudioClip clip in clips.Values)
            root.Runtime.Audio.Prepare(clip);
        SoundManager sm = root.AddComponent<SoundManager>();

        sm.button = Source(root, "button", clips, 0.6f);
        sm.start = Source(root, "start", clips, EffectsVolume);
        sm.fire = Source(root, "fire", clips, FireVolume);
        sm.explode = Source(root, "explode", clips, HitVolume);
        sm.coinUnlock = Source(root, "coinUnlock", clips, EffectsVolume);
        sm.star = Source(root, "star", clips, EffectsVolume);
        sm.gameplayBG = Source(root, "gameplayBG", clips, MusicVolume, loop: true);
        sm.warning = Source(root, "warning", clips, 0.55f);
        sm.parking = Source(root, "parking", clips, EffectsVolume);
        sm.unlockLevel = Source(root, "unlockLevel", clips, EffectsVolume);
        sm.magic = Source(root, "magic", clips, EffectsVolume);
        sm.booster = Source(root, "booster", clips, EffectsVolume);
        sm.focusOnTravelPoint = Source(root, "focusOnTravelPoint", clips, 0.6f);
        sm.dynamiteBlast = Source(root, "dynamiteBlast", clips, 0.85f);
        sm.clock = Source(root, "clock", clips, 0.6f);
        sm.conatinerFull = Source(root, "conatinerFull", clips, EffectsVolume);
        sm.popup = Source(root, "popup", clips, 0.6f);
        sm.menuBG = Source(root, "menuBG", clips, MusicVolume, loop: true);

        var poolObject = GameObject.Create("SoundPool", root.Transform);
        ObjectPool pool = poolObject.AddComponent<ObjectPool>();
        // The pool is filled here, so its own start-up must not fill it a second time.
        pool.autoPreload = false;
        pool.noOfPreloadObjects = PreloadPerSound;
        pool.templates = new Prefab?[]
        {
            OneShot(BrickLoadName, clips[BrickLoadName], BrickLoadVolume),
            OneShot(BrickUnloadName, clips[BrickUnloadName], 0.5f),
        };
        pool.PreloadObjects();
        SoundManager.pool = pool;
        return sm;
    }

    private static AudioSource Source(GameObject root, string name, Dictionary<string, AudioClip> clips, float volume, bool loop = false)
    {
        var go = GameObject.Create(name, root.Transform);
        AudioSource src = go.AddComponent<AudioSource>();
        if (clips.TryGetValue(name, out AudioClip? clip))
            src.Clip = clip;
        else
            Log.Warn($"Sound: no clip was made for '{name}'; it stays silent.");
        src.Volume = volume;
        src.Loop = loop;
        return src;
    }

    private static Prefab OneShot(string name, AudioClip clip, float volume) => new(name, go =>
    {
        AudioSource src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        go.AddComponent<Sound>().source = src;
    });

    private static Dictionary<string, AudioClip> BuildClips()
    {
        var d = new Dictionary<string, AudioClip>(24, StringComparer.Ordinal);
        Add(d, "button", Pluck(Waveform.Sine, 1320f, 0.05f, 0.5f));
        Add(d, "start", Arpeggio(Waveform.Triangle, 0.085f, 0.45f, C5, E5, G5, C6));
        Add(d, "fire", Whoosh(0.28f, 900f, 260f, 0.35f, seed: 3));
        Add(d, "explode", Thump(0.38f, 140f, 45f, 0.55f, seed: 5));
        Add(d, "coinUnlock", Synth.Sequence(
            Pluck(Waveform.Square, B5, 0.06f, 0.22f),
            Pluck(Waveform.Square, E6, 0.22f, 0.22f)));
        Add(d, "star", Chime(0.7f, C6, G6, C7));
        Add(d, "warning", Buzz());
        Add(d, "parking", Synth.Sequence(
            Pluck(Waveform.Sine, E5, 0.1f, 0.5f),
            Pluck(Waveform.Sine, A4, 0.18f, 0.5f)));
        Add(d, "unlockLevel", Synth.Sequence(
            Arpeggio(Waveform.Triangle, 0.09f, 0.45f, G4, C5, E5, G5),
            Chime(0.5f, C6, E6, G6)));
        Add(d, "magic", Sparkle());
        Add(d, "booster", Shape(Synth.Sweep(320f, 960f, 0.22f, Waveform.Square, 0.22f), 0.005f, 0.05f, 0.8f, 0.08f));
        Add(d, "focusOnTravelPoint", Synth.Mix(
            Shape(Synth.Sweep(380f, 760f, 0.45f, Waveform.Sine, 0.35f), 0.12f, 0.1f, 0.8f, 0.2f),
            Whoosh(0.45f, 0f, 0f, 0.12f, seed: 9)));
        Add(d, "dynamiteBlast", Synth.Mix(Thump(0.6f, 110f, 30f, 0.7f, seed: 11), Whoosh(0.6f, 0f, 0f, 0.35f, seed: 13)));
        Add(d, "clock", Synth.Sequence(
            Pluck(Waveform.Square, 2200f, 0.015f, 0.3f), Synth.Silence(0.12f),
            Pluck(Waveform.Square, 1650f, 0.015f, 0.3f), Synth.Silence(0.12f),
            Pluck(Waveform.Square, 2200f, 0.015f, 0.3f), Synth.Silence(0.12f),
            Pluck(Waveform.Square, 1650f, 0.015f, 0.3f)));
        Add(d, "conatinerFull", Synth.Sequence(
            Pluck(Waveform.Square, C5, 0.12f, 0.22f),
            Pluck(Waveform.Square, G4, 0.26f, 0.22f)));
        Add(d, "popup", Shape(Synth.Sweep(420f, 980f, 0.09f, Waveform.Sine, 0.55f), 0.004f, 0.03f, 0.7f, 0.04f));
        Add(d, BrickLoadName, Shape(Synth.Sweep(260f, 520f, 0.07f, Waveform.Sine, 0.6f), 0.003f, 0.02f, 0.6f, 0.04f));
        Add(d, BrickUnloadName, Pluck(Waveform.Sine, D6, 0.06f, 0.45f));

        // Two calm loops over a soft pad: a major one for play, a gentler minor one for the menu.
        Add(d, "gameplayBG", MusicLoop(
            new[] { C4, E4, G4, C5, G4, E4, A3, C4, E4, A4, E4, C4, F3, A3, C4, F4, C4, A3, G3, B3, D4, G4, D4, B3 },
            new[] { C3, A2, F2, G2 }));
        Add(d, "menuBG", MusicLoop(
            new[] { A3, C4, E4, A4, E4, C4, F3, A3, C4, F4, C4, A3, C3, E3, G3, C4, G3, E3, G3, B3, D4, G4, D4, B3 },
            new[] { A2, F2, C3, G2 }));
        return d;
    }

    private static void Add(Dictionary<string, AudioClip> d, string name, AudioClip clip)
    {
        clip.Name = name;
        d[name] = clip;
    }

    private static AudioClip Shape(AudioClip clip, float attack, float decay, float sustain, float release) =>
        Synth.Envelope(clip, attack, decay, sustain, release);

    /// <summary>A short plucked note: instant attack, quick fall.</summary>
    private static AudioClip Pluck(Waveform wave, float frequency, float seconds, float amplitude) =>
        Shape(Synth.Tone(frequency, seconds, wave, amplitude), 0.003f, seconds * 0.5f, 0.45f, seconds * 0.4f);

    private static AudioClip Arpeggio(Waveform wave, float noteSeconds, float amplitude, params float[] notes)
    {
        var parts = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
            parts[i] = Pluck(wave, notes[i], noteSeconds, amplitude);
        return Synth.Sequence(parts);
    }

    private static AudioClip Chime(float seconds, params float[] partials)
    {
        AudioClip sum = Synth.Silence(seconds);
        float amp = 0.45f / partials.Length;
        for (int i = 0; i < partials.Length; i++)
            sum = Synth.Mix(sum, Synth.Tone(partials[i], seconds, Waveform.Sine, amp * (1f - i * 0.2f)));
        return Shape(sum, 0.004f, seconds * 0.3f, 0.35f, seconds * 0.6f);
    }

    /// <summary>Filtered-sounding noise that swells and fades, optionally with a tone gliding under it.</summary>
    private static AudioClip Whoosh(float seconds, float fromHz, float toHz, float amplitude, ulong seed)
    {
        AudioClip noise = Smooth(Synth.Noise(seconds, seed, amplitude), 6);
        AudioClip body = fromHz > 0f ? Synth.Mix(noise, Synth.Sweep(fromHz, toHz, seconds, Waveform.Triangle, amplitude * 0.5f)) : noise;
        return Shape(body, seconds * 0.25f, seconds * 0.25f, 0.6f, seconds * 0.45f);
    }

    /// <summary>A low falling boom with a short burst of grit on top.</summary>
    private static AudioClip Thump(float seconds, float fromHz, float toHz, float amplitude, ulong seed)
    {
        AudioClip boom = Shape(Synth.Sweep(fromHz, toHz, seconds, Waveform.Sine, amplitude), 0.004f, seconds * 0.35f, 0.5f, seconds * 0.6f);
        AudioClip grit = Shape(Smooth(Synth.Noise(seconds * 0.35f, seed, amplitude * 0.5f), 3), 0.002f, seconds * 0.1f, 0.3f, seconds * 0.2f);
        return Synth.Mix(boom, grit);
    }

    private static AudioClip Buzz()
    {
        AudioClip pulse = Shape(Synth.Tone(170f, 0.13f, Waveform.Square, 0.2f), 0.004f, 0.02f, 0.9f, 0.03f);
        return Synth.Sequence(pulse, Synth.Silence(0.05f), pulse);
    }

    private static AudioClip Sparkle()
    {
        AudioClip glide = Shape(Synth.Sweep(800f, 2400f, 0.5f, Waveform.Triangle, 0.2f), 0.01f, 0.15f, 0.6f, 0.25f);
        AudioClip bells = Synth.Sequence(
            Pluck(Waveform.Sine, E6, 0.08f, 0.25f),
            Pluck(Waveform.Sine, G6, 0.08f, 0.25f),
            Pluck(Waveform.Sine, B6, 0.08f, 0.25f),
            Pluck(Waveform.Sine, E7, 0.26f, 0.25f));
        return Synth.Mix(glide, bells);
    }

    /// <summary>
    /// An arpeggio of eighth notes over one sustained pad chord root per bar (six notes a bar).
    /// Every note and pad fades in and out, so the loop joins its own start without a click.
    /// </summary>
    private static AudioClip MusicLoop(float[] arpeggio, float[] padRoots)
    {
        const float noteSeconds = 0.25f;
        const int notesPerBar = 6;
        var notes = new AudioClip[arpeggio.Length];
        for (int i = 0; i < arpeggio.Length; i++)
            notes[i] = Shape(Synth.Tone(arpeggio[i], noteSeconds, Waveform.Triangle, 0.3f), 0.006f, 0.12f, 0.45f, 0.1f);
        AudioClip melody = Synth.Sequence(notes);

        float barSeconds = noteSeconds * notesPerBar;
        var bars = new AudioClip[padRoots.Length];
        for (int i = 0; i < padRoots.Length; i++)
        {
            float root = padRoots[i];
            // Root, fifth and octave: open and soft, no third to clash with the arpeggio.
            AudioClip chord = Synth.Mix(
                Synth.Mix(Synth.Tone(root, barSeconds, Waveform.Sine, 0.16f), Synth.Tone(root * 1.5f, barSeconds, Waveform.Sine, 0.1f)),
                Synth.Tone(root * 2f, barSeconds, Waveform.Triangle, 0.06f));
            bars[i] = Shape(chord, 0.25f, 0.2f, 0.85f, 0.3f);
        }

        return Synth.Mix(melody, Synth.Sequence(bars));
    }

    /// <summary>A running average: takes the hiss off white noise so it reads as water rather than static.</summary>
    private static AudioClip Smooth(AudioClip clip, int width) => new(clip.Name, clip.SampleCount, clip.SampleRate, () =>
    {
        float[] s = clip.Samples;
        var o = new float[s.Length];
        float sum = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i];
            if (i >= width)
                sum -= s[i - width];
            o[i] = sum / width * 1.6f;
        }

        return o;
    }, clip);

    // Equal-tempered pitches in Hz.
    private const float F2 = 87.31f;
    private const float G2 = 98.00f;
    private const float A2 = 110.00f;
    private const float C3 = 130.81f;
    private const float E3 = 164.81f;
    private const float F3 = 174.61f;
    private const float G3 = 196.00f;
    private const float A3 = 220.00f;
    private const float B3 = 246.94f;
    private const float C4 = 261.63f;
    private const float D4 = 293.66f;
    private const float E4 = 329.63f;
    private const float F4 = 349.23f;
    private const float G4 = 392.00f;
    private const float A4 = 440.00f;
    private const float C5 = 523.25f;
    private const float E5 = 659.25f;
    private const float G5 = 783.99f;
    private const float B5 = 987.77f;
    private const float C6 = 1046.50f;
    private const float D6 = 1174.66f;
    private const float E6 = 1318.51f;
    private const float G6 = 1567.98f;
    private const float B6 = 1975.53f;
    private const float C7 = 2093.00f;
    private const float E7 = 2637.02f;
}
