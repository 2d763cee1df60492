namespace Subminer.Engine.Animation;

/// <summary>One way out of a state: on a trigger, on a boolean's value, or when a one-shot clip ends.</summary>
internal readonly record struct AnimatorTransition(AnimatorTransitionKind Kind, string From, string Parameter, bool Value, string To);
