namespace Subminer.Game.Interface;

/// <summary>The gameplay HUD.</summary>
public sealed class GamePlayUI : Behaviour
{
    public static GamePlayUI? instance;

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
    }

    public void ShowMessage(MsgType type) => Log.Info("HUD message: " + type);
}
