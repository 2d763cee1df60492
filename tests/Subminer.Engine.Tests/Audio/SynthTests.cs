/*
 * Checks the samples that Synth produces for tones, sweeps, envelopes, noise, mixes and sequences.
 * Clips are made directly, without a host, and are judged by sample count, peak level and chosen
 * samples. Pitch is measured with SignChanges, since a wave crosses zero twice a period, and
 * loudness over a stretch with Peak. Expected counts come from the sample rate of 44100, so 0.1 s
 * is 4410 samples.
 */
using Subminer.Engine.Audio;
using Subminer.Engine.Tests.Storage;

namespace Subminer.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tone_has_the_asked_length_full_swing_and_frequency(Waveform wave)
    {
        AudioClip clip = Synth.Tone(440f, 0.5f, wave);

        Assert.Equal(22050, clip.SampleCount);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(0.5f, clip.Length, 4);
        // Samples need not land exactly on a wave's crest, so the peak may fall slightly short of
        // 1.
        Assert.InRange(clip.Peak, 0.95f, 1f);
        // 440 Hz over half a second is 220 periods, two sign changes each.
        Assert.InRange(SignChanges(clip.Samples, 0, clip.SampleCount), 436, 442);
    }

    [Fact]
    public void Sweep_glides_from_the_first_frequency_to_the_second()
    {
        AudioClip clip = Synth.Sweep(200f, 800f, 1f, Waveform.Sine);
        int tenth = clip.SampleCount / 10;

        int early = SignChanges(clip.Samples, 0, tenth);
        int late = SignChanges(clip.Samples, clip.SampleCount - tenth, clip.SampleCount);

        // Mean frequency over the first tenth is 230 Hz, over the last 770 Hz.
        Assert.InRange(early, 44, 48);
        // Two sign changes a period over a tenth of a second: 230 * 0.1 * 2 = 46 early and 770 *
        // 0.1 * 2 = 154 late, each with a margin of two.
        Assert.InRange(late, 152, 156);
        Assert.InRange(clip.Peak, 0.99f, 1f);
    }

    [Theory]
    [InlineData(0.05f, 0.1f, 0.5f, 0.2f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0.3f)]
    [InlineData(0.6f, 0.6f, 0.4f, 0.6f, 0.5f)] // stages longer than the clip are squeezed in
    public void Envelope_starts_and_ends_at_zero_and_holds_the_sustain_level(float attack, float decay, float sustain, float release, float seconds)
    {
        AudioClip tone = Synth.Tone(300f, seconds, Waveform.Square);

        AudioClip shaped = Synth.Envelope(tone, attack, decay, sustain, release);

        Assert.Equal(tone.SampleCount, shaped.SampleCount);
        Assert.Equal(0f, shaped.Samples[^1]);
        // With no attack there is no ramp up from zero, so the first sample is checked only when
        // an attack was asked for.
        if (attack > 0f)
            Assert.Equal(0f, shaped.Samples[0]);
        Assert.InRange(shaped.Peak, 0f, 1f);
        float total = attack + decay + release;
        // A hold stretch exists only when the stages fit. In the first case they take 0.35 s of 1
        // s, so its middle is at 0.15 + 0.325 = 0.475 s; in the last they ask for 1.8 s of a 0.5 s
        // clip and this check is skipped.
        if (total <= seconds)
        {
            // A square wave is always +-1, so in the hold stretch the samples are the sustain level itself.
            int mid = (int)((attack + decay + (seconds - total) / 2f) * 44100);
            Assert.Equal(sustain, MathF.Abs(shaped.Samples[mid]), 3);
        }

        Assert.NotSame(tone.Samples, shaped.Samples);
        Assert.Equal(1f, tone.Peak); // the source clip is left alone
    }

    [Fact]
    public void Noise_is_a_function_of_its_seed()
    {
        AudioClip a = Synth.Noise(0.2f, seed: 7);
        AudioClip b = Synth.Noise(0.2f, seed: 7);
        AudioClip c = Synth.Noise(0.2f, seed: 8);

        Assert.Equal(8820, a.SampleCount);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.InRange(a.Peak, 0.9f, 1f);
    }

    [Fact]
    public void Mix_is_as_long_as_the_longer_clip_and_clips_to_full_scale()
    {
        // Both tones share frequency and wave, so they run in phase. Half a period is about 100
        // samples, which puts sample 10 in the first half wave of both clips.
        AudioClip longTone = Synth.Tone(220f, 0.4f, Waveform.Square);
        AudioClip shortTone = Synth.Tone(220f, 0.1f, Waveform.Square);

        AudioClip mix = Synth.Mix(longTone, shortTone);

        Assert.Equal(longTone.SampleCount, mix.SampleCount);
        Assert.Equal(1f, mix.Peak);
        Assert.Equal(1f, mix.Samples[10]); // in phase: 1 + 1 clipped to 1
        Assert.Equal(longTone.Samples[^10], mix.Samples[^10]); // past the short clip only the long one sounds
    }

    [Fact]
    public void Tune_lays_notes_end_to_end_with_rests_silent()
    {
        // A frequency of 0 stands for a rest, and each entry lasts 0.1 s, so the rest fills
        // samples 4410 to 8819.
        AudioClip tune = Synth.Sequence(Waveform.Triangle, 0.1f, 440f, 0f, 660f);

        Assert.Equal(3 * 4410, tune.SampleCount);
        Assert.Equal(0f, Peak(tune.Samples, 4410, 8820));
        Assert.True(Peak(tune.Samples, 0, 4410) > 0.9f);
        Assert.True(Peak(tune.Samples, 8820, 13230) > 0.9f);
        Assert.Equal(0f, tune.Samples[4409]); // each note fades out before the next
        // 660 Hz for 0.1 s is 66 periods, or about 132 sign changes.
        Assert.InRange(SignChanges(tune.Samples, 8820, 13230), 130, 134);
    }

    [Fact]
    public void Sequence_of_clips_concatenates_them()
    {
        AudioClip a = Synth.Tone(100f, 0.05f);
        AudioClip b = Synth.Noise(0.02f);

        AudioClip seq = Synth.Sequence(a, b);

        Assert.Equal(a.SampleCount + b.SampleCount, seq.SampleCount);
        Assert.Equal(b.Samples[0], seq.Samples[a.SampleCount]);
    }

    /// <summary>
    /// Covers a negative length, a length that is not a number, and a frequency that is not a
    /// number or is negative. Each must still return a usable clip instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1f, 440f)]
    [InlineData(float.NaN, 440f)]
    [InlineData(0.1f, float.NaN)]
    [InlineData(0.1f, -50f)]
    public void Unplayable_requests_give_a_warning_and_a_quiet_clip(float seconds, float frequency)
    {
        using var log = new LogCapture();

        AudioClip clip = Synth.Tone(frequency, seconds);

        Assert.Equal(0f, clip.Peak);
        Assert.Contains(log.Lines, l => l.StartsWith("[warn] Synth:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares neighbours in the range from..to, with to excluded. Zero counts as positive, so
    /// -0.5, 0, 0.5 is one change, and a silent stretch adds none of its own.
    /// </summary>
    private static int SignChanges(float[] s, int from, int to)
    {
        int changes = 0;
        for (int i = from + 1; i < to; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
                changes++;
        }

        return changes;
    }

    /// <summary>
    /// Largest absolute sample in the range, with to excluded; an empty range gives 0.
    /// </summary>
    private static float Peak(float[] s, int from, int to)
    {
        float p = 0f;
        for (int i = from; i < to; i++)
            p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }
}
