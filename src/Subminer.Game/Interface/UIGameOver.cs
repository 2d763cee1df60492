namespace Subminer.Game.Interface;

/// <summary>
/// The game-over page. It registers itself, so a rewarded video started while it exists counts as
/// one taken from the game-over page rather than from the catalogue.
/// </summary>
public sealed class UIGameOver : Behaviour
{
    public static UIGameOver? Instance
    {
        get => ProcessState.UIGameOverInstance.Value;
        set => ProcessState.UIGameOverInstance.Value = value;
    }

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void OnUIDisabling(Action<bool>? isFinished) => isFinished?.Invoke(true);
}
