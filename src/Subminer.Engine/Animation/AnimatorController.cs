namespace Subminer.Engine.Animation;

/// <summary>States (each plays a clip) and the transitions between them, shared by any number of animators.</summary>
public sealed class AnimatorController
{
    /// <summary>Marks a transition that may start from any state.</summary>
    public const string AnyState = "*";

    public string? DefaultState { get; set; }

    public AnimatorController AddState(string name, AnimationClip? clip) => this;

    public AnimatorController AddTrigger(string from, string trigger, string to) => this;

    public AnimatorController AddBool(string from, string param, bool value, string to) => this;

    public AnimatorController AddExit(string from, string to) => this;
}
