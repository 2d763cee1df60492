namespace Subminer.Engine.Animation;

/// <summary>Which property of the object at a track's path the track drives.</summary>
internal enum AnimationTrackKind
{
    Position,
    Rotation,
    Scale,
    Active,
    Color,
}
