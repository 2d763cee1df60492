namespace Subminer.Game.Interface;

/// <summary>The gameplay HUD.</summary>
public sealed class GamePlayUI : Behaviour
{
    public static GamePlayUI? instance;

    /// <summary>The booster pickup an alert is open for; empty when no alert is open.</summary>
    public GameObject? boosterAlertFor;

    protected override void Awake()
    {
        if (!IsAlive(instance))
            instance = this;
    }

    public void ShowMessage(MsgType type) => Log.Info("HUD message: " + type);

    /// <summary>Refreshes the container bar and the level's progress.</summary>
    public void UpdateObjectCountUI()
    {
    }

    /// <summary>Hands one collected piece over: metal to the container count, a coin to the wallet.</summary>
    public void ShowUIAnimation(PowerType type)
    {
        StoreManager? store = StoreManager.instance;
        if (store == null)
            return;
        switch (type)
        {
            case PowerType.Metal:
                store.SetObjectInContainer(1);
                UpdateObjectCountUI();
                break;
            case PowerType.Coin:
                store.SetCoin(1);
                break;
        }
    }

    public void ShowMagnetAlert()
    {
    }

    public void ShowDynamiteAlert()
    {
    }

    public void IndicatorShow(bool isActive, float angle = 0f)
    {
        _ = isActive;
        _ = angle;
    }
}
