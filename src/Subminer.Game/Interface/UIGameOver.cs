namespace Subminer.Game.Interface;

/// <summary>
/// Marks the game-over screen. It is registered only while the screen is showing, so a rewarded video
/// started while it is up counts as one taken from the game-over screen, and one started anywhere
/// else (the game-over screen is built with the scene and waits hidden) does not.
/// </summary>
public sealed class UIGameOver : Behaviour
{
    public static UIGameOver? Instance
    {
        get => ProcessState.UIGameOverInstance.Value;
        set => ProcessState.UIGameOverInstance.Value = value;
    }

    protected override void OnEnable()
    {
        if (!IsAlive(Instance) || !Instance!.IsActiveAndEnabled)
            Instance = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);
}
