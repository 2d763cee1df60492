namespace Subminer.Engine.Audio;

/// <summary>The runtime's audio clock and device. Placeholder until audio lands.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Runtime runtime) => _ = runtime;

    public double DspTime { get; internal set; }

    public bool IsDeviceReady => false;

    public float MasterVolume { get; set; } = 1f;

    internal void Update(float unscaledDelta) => DspTime += unscaledDelta;
}
