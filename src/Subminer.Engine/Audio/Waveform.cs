namespace Subminer.Engine.Audio;

/// <summary>The oscillator shapes the synth can play.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
