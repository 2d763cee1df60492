namespace Subminer.Game.Interface;

/// <summary>For pages with nothing to finish before they go: lets the page manager take them at once.</summary>
public sealed class UIPageAnswer : Behaviour
{
    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);
}
