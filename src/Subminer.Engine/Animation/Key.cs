namespace Subminer.Engine.Animation;

/// <summary>One keyframe of a track: the value at a time in seconds.</summary>
public readonly record struct Key<T>(float Time, T Value);
