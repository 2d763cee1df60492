using Subminer.Engine.Scenes;

namespace Subminer.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on its object, driven by triggers and booleans.</summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller { get; set; }

    public string? CurrentState { get; private set; }

    public float Speed { get; set; } = 1f;

    public void SetTrigger(string name)
    {
    }

    public void ResetTrigger(string name)
    {
    }

    public void SetBool(string name, bool value)
    {
    }

    public bool GetBool(string name) => false;

    public void Play(string state)
    {
    }

    protected override void Update()
    {
    }
}
