namespace Subminer.Engine.Audio;

/// <summary>What a voice holds on the device: nothing, an alias of the clip's sound, or its own trimmed copy.</summary>
internal enum VoiceHandle
{
    None,
    Alias,
    Trimmed,
}
