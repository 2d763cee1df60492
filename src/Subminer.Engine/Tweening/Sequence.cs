namespace Subminer.Engine.Tweening;

/// <summary>Tweens laid end to end (or side by side with Join) and played as one.</summary>
public sealed class Sequence : Tween
{
    internal Sequence()
    {
    }

    public Sequence Append(Tween tween) => this;

    public Sequence AppendInterval(float seconds) => this;

    public Sequence Join(Tween tween) => this;

    public Sequence AppendCallback(Action callback) => this;
}
