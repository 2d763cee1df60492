/*
 * Tracks a voice's playback, which Voice.Reset returns to Stopped.
 */
namespace Subminer.Engine.Audio;

internal enum VoiceState
{
    /// <summary>
    /// Stays first: as zero, it is a new Voice's state.
    /// </summary>
    Stopped,
    Playing,
    Paused,
}
