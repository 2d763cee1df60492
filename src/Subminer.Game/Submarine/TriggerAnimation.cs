namespace Subminer.Game.Submarine;

/// <summary>Receives the named events that station and map animations send to their object.</summary>
public sealed class TriggerAnimation : Behaviour
{
    private LevelController? _levels;

    protected override void Start() => MeetPartners();

    /// <summary>Meets the level controller (the level the bonus is for) once; it is required.</summary>
    protected override void ResolvePartners()
    {
        _levels = Required(Required(Controller.self, "controller registry")?.levelController, "level controller");
    }

    /// <summary>The level-finish bonus: 50 coins plus five per star per level index.</summary>
    public void TriggerGiveCoin()
    {
        MeetPartners();
        int n = _levels?.GetCurrentLevelIndex() ?? Prefs.GetInt(PrefKeys.LEVEL_KEY);
        int stars = (int)Prefs.GetFloat(PrefKeys.Upgrade(UpgradeType.Level_Star, n));
        int coins = n * stars * 5 + 50;
        if (StoreManager.instance != null)
            StoreManager.instance.SetCoin(coins);
        else
            Prefs.SetInt(PrefKeys.COIN, Prefs.GetInt(PrefKeys.COIN) + coins);
        if (IsAlive(GamePlayUI.instance))
            GamePlayUI.instance!.UpdateCoinUI();
    }

    public void ResetLevelText()
    {
        if (IsAlive(GamePlayUI.instance) && GamePlayUI.instance!.levelText != null)
            GamePlayUI.instance.levelText.Value = "";
    }

    public void UnlockNewLevelNow() => PlayerController.StationFeedback.Sound("unlockLevel");
}
