namespace Subminer.Engine.Tweening;

/// <summary>What a pooled tween drives this time round.</summary>
internal enum TweenKind
{
    None,
    Move,
    MoveLocal,
    MoveX,
    MoveY,
    MoveZ,
    Rotate,
    RotateLocal,
    Scale,
    Float,
    ColorAction,
    ColorTarget,
    Sequence,
}
