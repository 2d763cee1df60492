using Subminer.Engine.Mathematics;

namespace Subminer.Engine.Audio;

/// <summary>
/// Builds the game's sounds in code: oscillators, sweeps, noise, envelopes, mixes and note
/// sequences. Everything is a pure function of its arguments (noise of its seed), so the same
/// call always yields the same samples. Each call gives a clip whose length (and any warning about its
/// arguments) is known at once and whose samples are made when first needed.
/// </summary>
public static class Synth
{
    /// <summary>No sound asks for more than this; longer requests are cut with a warning.</summary>
    public const float MaxSeconds = 120f;

    private const int Rate = AudioClip.DefaultSampleRate;

    // Notes in a sequence fade in and out this fast so neighbours join without clicks.
    private const float NoteEdgeSeconds = 0.004f;

    public static AudioClip Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f)
        => Sweep(frequency, frequency, seconds, wave, amplitude, $"tone {wave} {frequency:0.#} Hz");

    /// <summary>A tone whose frequency glides linearly from <paramref name="fromFrequency"/> to <paramref name="toFrequency"/>.</summary>
    public static AudioClip Sweep(float fromFrequency, float toFrequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f)
        => Sweep(fromFrequency, toFrequency, seconds, wave, amplitude, $"sweep {wave} {fromFrequency:0.#}-{toFrequency:0.#} Hz");

    /// <summary>White noise; the same seed gives the same samples.</summary>
    public static AudioClip Noise(float seconds, ulong seed = 1, float amplitude = 1f)
    {
        int n = SampleCount(seconds, "noise");
        float amp = Amplitude(amplitude);
        return new AudioClip($"noise {seed}", n, Rate, () =>
        {
            var samples = new float[n];
            var rng = new Rng(seed);
            for (int i = 0; i < n; i++)
                samples[i] = (rng.Value * 2f - 1f) * amp;
            return samples;
        });
    }

    /// <summary>
    /// Shapes <paramref name="clip"/> with an attack-decay-sustain-release curve: rise over
    /// <paramref name="attack"/> s, fall over <paramref name="decay"/> s to the <paramref name="sustain"/> level
    /// (0..1), hold, then fade over the last <paramref name="release"/> s to exactly zero. Stages that do not
    /// fit in the clip are shortened in proportion. Returns a new clip.
    /// </summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        if (clip == null)
        {
            Log.Warn("Synth: envelope of no clip; giving an empty one.");
            return new AudioClip("empty", Array.Empty<float>());
        }

        int n = clip.SampleCount;
        if (n == 0)
            return new AudioClip(clip.Name, Array.Empty<float>(), clip.SampleRate);

        float rate = clip.SampleRate;
        double a = NonNegative(attack) * rate;
        double d = NonNegative(decay) * rate;
        double r = NonNegative(release) * rate;
        float level = Math.Clamp(float.IsNaN(sustain) ? 1f : sustain, 0f, 1f);
        double total = a + d + r;
        if (total > n)
        {
            double k = n / total;
            a *= k;
            d *= k;
            r *= k;
        }

        return new AudioClip(clip.Name, n, clip.SampleRate, () => ApplyEnvelope(clip.Samples, a, d, r, level), clip);
    }

    private static float[] ApplyEnvelope(float[] src, double a, double d, double r, float level)
    {
        int n = src.Length;
        var samples = new float[n];
        // The release always reaches zero on the last sample, whatever the level was.
        double releaseStart = n - 1 - r;
        for (int i = 0; i < n; i++)
        {
            double g;
            if (i < a)
                g = i / a;
            else if (i < a + d)
                g = 1.0 - (1.0 - level) * ((i - a) / d);
            else
                g = level;
            if (i >= releaseStart)
                g *= r > 0 ? Math.Max(0.0, (n - 1 - i) / r) : 0.0;
            samples[i] = (float)(src[i] * g);
        }

        samples[n - 1] = 0f;
        return samples;
    }

    /// <summary>Adds two clips sample by sample, clipped to [-1, 1]; the result is as long as the longer one.</summary>
    public static AudioClip Mix(AudioClip a, AudioClip b)
    {
        if (a == null || b == null)
        {
            Log.Warn("Synth: mix with a missing clip; giving the other one.");
            return a ?? b ?? new AudioClip("empty", Array.Empty<float>());
        }

        if (a.SampleRate != b.SampleRate)
            Log.Warn($"Synth: mixing '{a.Name}' ({a.SampleRate} Hz) with '{b.Name}' ({b.SampleRate} Hz); the second is read as if at {a.SampleRate} Hz.");
        return new AudioClip($"{a.Name} + {b.Name}", Math.Max(a.SampleCount, b.SampleCount), a.SampleRate, () =>
        {
            float[] x = a.Samples;
            float[] y = b.Samples;
            var samples = new float[Math.Max(x.Length, y.Length)];
            for (int i = 0; i < samples.Length; i++)
            {
                float s = (i < x.Length ? x[i] : 0f) + (i < y.Length ? y[i] : 0f);
                samples[i] = Math.Clamp(s, -1f, 1f);
            }

            return samples;
        }, a, b);
    }

    /// <summary>Plays clips one after another.</summary>
    public static AudioClip Sequence(params AudioClip[] parts)
    {
        if (parts == null || parts.Length == 0)
        {
            Log.Warn("Synth: sequence of nothing; giving an empty clip.");
            return new AudioClip("empty", Array.Empty<float>());
        }

        int total = 0;
        int rate = Rate;
        bool rateSet = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == null)
                continue;
            total += parts[i].SampleCount;
            if (!rateSet)
            {
                rate = parts[i].SampleRate;
                rateSet = true;
            }
        }

        var present = new List<AudioClip>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] == null)
                Log.Warn($"Synth: sequence part {i} is missing; skipped.");
            else
                present.Add(parts[i]);
        }

        AudioClip[] pieces = present.ToArray();
        return new AudioClip("sequence", total, rate, () =>
        {
            var samples = new float[total];
            int at = 0;
            for (int i = 0; i < pieces.Length; i++)
            {
                Array.Copy(pieces[i].Samples, 0, samples, at, pieces[i].SampleCount);
                at += pieces[i].SampleCount;
            }

            return samples;
        }, pieces);
    }

    /// <summary>
    /// A little tune: one note of <paramref name="noteSeconds"/> per frequency, a frequency of 0 being a rest.
    /// </summary>
    public static AudioClip Sequence(Waveform wave, float noteSeconds, params float[] frequencies)
    {
        if (frequencies == null || frequencies.Length == 0)
        {
            Log.Warn("Synth: tune with no notes; giving an empty clip.");
            return new AudioClip("empty", Array.Empty<float>());
        }

        var notes = new AudioClip[frequencies.Length];
        for (int i = 0; i < frequencies.Length; i++)
        {
            float f = frequencies[i];
            AudioClip note = f > 0f ? Tone(f, noteSeconds, wave) : Silence(noteSeconds);
            notes[i] = Envelope(note, NoteEdgeSeconds, 0f, 1f, NoteEdgeSeconds);
        }

        AudioClip tune = Sequence(notes);
        tune.Name = $"tune {wave} x{frequencies.Length}";
        return tune;
    }

    public static AudioClip Silence(float seconds) => new("silence", new float[SampleCount(seconds, "silence")]);

    /// <summary>Scales a clip's loudness, clipped to [-1, 1]. Returns a new clip.</summary>
    public static AudioClip Gain(AudioClip clip, float gain)
    {
        if (clip == null)
        {
            Log.Warn("Synth: gain of no clip; giving an empty one.");
            return new AudioClip("empty", Array.Empty<float>());
        }

        float g = float.IsNaN(gain) || float.IsInfinity(gain) ? 1f : gain;
        return new AudioClip(clip.Name, clip.SampleCount, clip.SampleRate, () =>
        {
            float[] src = clip.Samples;
            var samples = new float[src.Length];
            for (int i = 0; i < src.Length; i++)
                samples[i] = Math.Clamp(src[i] * g, -1f, 1f);
            return samples;
        }, clip);
    }

    /// <summary>One period of <paramref name="wave"/> at <paramref name="phase"/> in [0, 1), in [-1, 1].</summary>
    public static float Oscillate(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Square:
                return p < 0.5 ? 1f : -1f;
            case Waveform.Triangle:
                return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
            case Waveform.Saw:
                return (float)(2.0 * p - 1.0);
            default:
                return (float)Math.Sin(2.0 * Math.PI * p);
        }
    }

    private static AudioClip Sweep(float f0, float f1, float seconds, Waveform wave, float amplitude, string name)
    {
        int n = SampleCount(seconds, name);
        float amp = Amplitude(amplitude);
        double from = Frequency(f0);
        double to = Frequency(f1);
        return new AudioClip(name, n, Rate, () =>
        {
            var samples = new float[n];
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                samples[i] = Oscillate(wave, phase) * amp;
                double f = n > 1 ? from + (to - from) * i / (n - 1) : from;
                // Accumulating phase keeps a glide smooth; computing sin(2*pi*f(t)*t) would warble.
                phase += f / Rate;
                if (phase >= 1.0)
                    phase -= Math.Floor(phase);
            }

            return samples;
        });
    }

    private static int SampleCount(float seconds, string what)
    {
        if (float.IsNaN(seconds) || seconds <= 0f)
        {
            Log.Warn($"Synth: {what} of {seconds} s; giving an empty clip.");
            return 0;
        }

        if (seconds > MaxSeconds)
        {
            Log.Warn($"Synth: {what} of {seconds} s is too long; cut to {MaxSeconds} s.");
            seconds = MaxSeconds;
        }

        return (int)Math.Round(seconds * (double)Rate);
    }

    private static double Frequency(float f)
    {
        if (float.IsNaN(f) || float.IsInfinity(f) || f < 0f)
        {
            Log.Warn($"Synth: frequency {f} Hz is not playable; using silence.");
            return 0;
        }

        // Above half the sample rate a tone folds back into a lower, wrong one.
        return Math.Min(f, Rate / 2.0);
    }

    private static float Amplitude(float a) => float.IsNaN(a) ? 1f : Math.Clamp(a, 0f, 1f);

    private static double NonNegative(float s) => float.IsNaN(s) || s < 0f ? 0.0 : Math.Min(s, MaxSeconds);
}
