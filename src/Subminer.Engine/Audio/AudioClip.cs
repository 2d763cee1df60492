namespace Subminer.Engine.Audio;

/// <summary>
/// A mono sound held as float samples in [-1, 1]. Clips are built once (usually by
/// <see cref="Synth"/>) and treated as read-only after their first play, because the
/// device keeps its own copy. A clip may be a recipe whose length is known at once and whose samples
/// are worked out when first asked for (or a piece at a time through <see cref="PrepareStep"/>), so a
/// launch need not synthesize every sound before it shows anything.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly int _sampleCount;
    private float[]? _samples;
    private Func<float[]>? _render;
    private AudioClip[]? _sources;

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

        _samples = samples;
        _sampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are
    /// first needed, from the clips in <paramref name="sources"/> (made first, so preparing a step at a time
    /// goes from the leaves up).
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render, params AudioClip[] sources)
        : this(name, Array.Empty<float>(), sampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        _samples = null;
        _sampleCount = Math.Max(0, sampleCount);
        _render = render;
        _sources = sources;
    }

    public string Name { get; set; }

    /// <summary>The samples; a clip not yet made is made now, with what it is made from.</summary>
    public float[] Samples => _samples ?? Render();

    public int SampleRate { get; }

    public int SampleCount => _sampleCount;

    /// <summary>True once the samples exist; reading <see cref="Length"/> or <see cref="SampleCount"/> never needs them.</summary>
    public bool IsReady => _samples != null;

    /// <summary>
    /// Makes one piece of this clip: the first of its sources (deepest first) not made yet, or the clip
    /// itself once they all are. True when the clip is ready.
    /// </summary>
    public bool PrepareStep()
    {
        if (_samples != null)
            return true;
        AudioClip[]? sources = _sources;
        if (sources != null)
        {
            for (int i = 0; i < sources.Length; i++)
            {
                if (sources[i] != null && !sources[i].IsReady)
                {
                    sources[i].PrepareStep();
                    return false;
                }
            }
        }

        Render();
        return true;
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _sampleCount / (float)SampleRate;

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

    private float[] Render()
    {
        float[] made = _render!();
        if (made.Length != _sampleCount)
        {
            Log.Warn($"Audio clip '{Name}' was made {made.Length} samples long instead of {_sampleCount}; it is fitted to its length.");
            Array.Resize(ref made, _sampleCount);
        }

        _samples = made;
        // What it was made from is not needed any more.
        _render = null;
        _sources = null;
        return made;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
