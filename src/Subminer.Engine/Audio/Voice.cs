using Raylib_cs;

namespace Subminer.Engine.Audio;

/// <summary>
/// One sound being played by a source: the source's main clip or one of its one-shots.
/// The audio system owns the clock; the backend only mirrors what the voice says.
/// </summary>
internal sealed class Voice
{
    public AudioSource? Owner;
    public AudioClip? Clip;
    public VoiceState State;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public bool OneShot;
    public bool Loop;
    public float VolumeScale = 1f;

    /// <summary>Audio-clock time at which the voice stops by itself; infinity when not scheduled.</summary>
    public double EndAt = double.PositiveInfinity;

    // Device side, only touched by the Raylib backend.
    public Sound Sound;
    public VoiceHandle Handle;

    public void Reset()
    {
        Owner = null;
        Clip = null;
        State = VoiceState.Stopped;
        Position = 0;
        OneShot = false;
        Loop = false;
        VolumeScale = 1f;
        EndAt = double.PositiveInfinity;
        Sound = default;
        Handle = VoiceHandle.None;
    }
}
