using Subminer.Engine.UI;

namespace Subminer.Game.Core;

/// <summary>Switches the top-level screens and the joystick, each switch within one frame.</summary>
public sealed class UIController : Behaviour
{
    public GameObject? menu;
    public GameObject? gamePlay;
    public GameObject? gameOver;
    public GameObject? store;
    public GameObject? parts;
    public GameObject? upgradeStore;
    public GameObject? virtualJoyStick;
    public PausePanel? pausePanel;
    public int lastStorePoint;

    private int _framesRun;
    private bool _cardsPrepared;

    protected override void Awake() => gamePlay?.SetActive(false);

    protected override void Update()
    {
        // The store screens' cards are built on the second frame, hidden: out of the first frame, which
        // must come quickly, and out of the moment a screen first opens in play.
        if (_cardsPrepared || ++_framesRun < 2)
            return;
        _cardsPrepared = true;
        PrepareCards(store);
        PrepareCards(parts);
    }

    private static void PrepareCards(GameObject? screen)
    {
        if (screen != null && !screen.IsDestroyed && !screen.ActiveSelf)
            screen.GetComponent<Economy.StoreUI>()?.PrepareCards();
    }

    public void ShowGamePlayUI()
    {
        menu?.SetActive(false);
        gamePlay?.SetActive(true);
        gameOver?.SetActive(false);
        store?.SetActive(false);
        parts?.SetActive(false);
        upgradeStore?.SetActive(false);
        VirtualJoyStick(true);
    }

    public void ShowStore()
    {
        VirtualJoyStick(false);
        menu?.SetActive(false);
        gamePlay?.SetActive(false);
        gameOver?.SetActive(false);
        store?.SetActive(true);
        parts?.SetActive(false);
    }

    public void ShowPartsStore()
    {
        VirtualJoyStick(false);
        menu?.SetActive(false);
        gamePlay?.SetActive(false);
        gameOver?.SetActive(false);
        store?.SetActive(false);
        parts?.SetActive(true);
    }

    public void ShowUpgradeStore()
    {
        VirtualJoyStick(false);
        menu?.SetActive(false);
        gamePlay?.SetActive(false);
        gameOver?.SetActive(false);
        store?.SetActive(false);
        parts?.SetActive(false);
        upgradeStore?.SetActive(true);
        // The upgrade screen is opened while parking; the stick must stay gone even if something re-showed it.
        virtualJoyStick?.SetActive(false);
    }

    public void ShowGameOverUI()
    {
        VirtualJoyStick(false);
        menu?.SetActive(false);
        gamePlay?.SetActive(false);
        gameOver?.SetActive(true);
        store?.SetActive(false);
        parts?.SetActive(false);
    }

    public void ShowMenu()
    {
        VirtualJoyStick(false);
        menu?.SetActive(true);
        store?.SetActive(false);
        parts?.SetActive(false);
        upgradeStore?.SetActive(false);
    }

    /// <summary>Hiding releases the joystick first, so showing it again never resumes an old drag.</summary>
    public void VirtualJoyStick(bool isActive)
    {
        if (virtualJoyStick == null)
            return;
        if (!isActive)
            virtualJoyStick.GetComponent<Joystick>()?.Reset();
        virtualJoyStick.SetActive(isActive);
    }

    /// <summary>Which top-level screens are showing, for state dumps.</summary>
    public Dictionary<string, bool> ActiveScreens() => new()
    {
        ["menu"] = menu?.ActiveSelf ?? false,
        ["gamePlay"] = gamePlay?.ActiveSelf ?? false,
        ["gameOver"] = gameOver?.ActiveSelf ?? false,
        ["store"] = store?.ActiveSelf ?? false,
        ["parts"] = parts?.ActiveSelf ?? false,
        ["upgradeStore"] = upgradeStore?.ActiveSelf ?? false,
        ["joystick"] = virtualJoyStick?.ActiveSelf ?? false,
    };
}
