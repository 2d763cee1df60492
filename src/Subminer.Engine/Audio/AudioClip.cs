namespace Subminer.Engine.Audio;

/// <summary>
/// A mono sound held as float samples in [-1, 1]. Clips are built once (usually by
/// <see cref="Synth"/>) and treated as read-only after their first play, because the
/// device keeps its own copy.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (samples == null)
        {
            Log.Warn($"Audio clip '{Name}' was given no samples; it stays silent.");
            samples = Array.Empty<float>();
        }

        if (sampleRate <= 0)
        {
            Log.Warn($"Audio clip '{Name}' has sample rate {sampleRate}; using {DefaultSampleRate}.");
            sampleRate = DefaultSampleRate;
        }

        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; set; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            float[] s = Samples;
            for (int i = 0; i < s.Length; i++)
            {
                float a = MathF.Abs(s[i]);
                if (a > peak)
                    peak = a;
            }

            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
