/*
 * Sells three upgrades, one step per press, and shows their current values, prices and the coin
 * balance. Each opening runs LoadDataAndUI, which copies prices, step sizes and maxima from the
 * level controller, binds the buttons and reads current values from the store manager. A press
 * goes through UpgradeProduct, which hands the copied figures to the store manager together with a
 * callback. That callback either refreshes the submarine's speed and the whole screen, or plays
 * the warning.
 */
using Subminer.Engine.Animation;
using Subminer.Engine.UI;

namespace Subminer.Game.Economy;

/// <summary>
/// The screen at the upgrade point: speed, missile power and container capacity, one step
/// per press through the wallet's guarded purchase.
/// </summary>
public sealed class UpgradeStoreUI : Behaviour
{
    /// <summary>
    /// Working copies that LoadDataAndUI overwrites whenever a level controller is present; without
    /// one they keep the values they already had. UpgradeProduct charges from these, so the price
    /// shown and the price asked are the same number.
    /// </summary>
    public int speedCoin;
    public int powerCoin;
    public int capacityCoin;
    public float speedIncreaseSize;
    public float powerIncreaseSize;
    public float capacityIncreaseSize;
    public float speedMaxValue;
    public float powerMaxValue;
    public float capacityMaxValue;
    public Button? speedButton;
    public Button? powerButton;
    public Button? capacitButton;
    public Slider? speedSlider;
    public Slider? powerSlider;
    public Slider? capacitySlider;
    public Animator? warningAnimator;
    public Text? coinText;

    /// <summary>Set while a press is handled; a press buys at most one step until the pointer is lifted.</summary>
    public bool preventMultipletClick;

    /// <summary>
    /// One delegate per button is held for the screen's life, so Bind can remove the very listener
    /// it added on an earlier opening.
    /// </summary>
    private readonly Action _buySpeed;
    private readonly Action _buyPower;
    private readonly Action _buyCapacity;
    private readonly Action<bool> _result;

    // Made with the screen while the scene is built, not when it first opens in play.
    public UpgradeStoreUI()
    {
        _buySpeed = () => UpgradeProduct(UpgradeType.SubmarineSpeed);
        _buyPower = () => UpgradeProduct(UpgradeType.MissilePower);
        _buyCapacity = () => UpgradeProduct(UpgradeType.ContainerCapacity);
        _result = OnUpgradeAnswered;
    }

    private LevelController? _levels;
    private PlayerController? _player;

    protected override void Start() => MeetPartners();

    /// <summary>
    /// Meets the level controller (prices, maxima) and the submarine (its speed after a purchase) once;
    /// both are required. The screen fills itself before its start, which resolves them then.
    /// </summary>
    protected override void ResolvePartners()
    {
        Controller? registry = Required(Controller.self, "controller registry");
        _levels = Required(registry?.levelController, "level controller");
        _player = Required(registry?.playerController, "submarine (player controller)");
    }

    protected override void OnEnable()
    {
        LoadDataAndUI();
        // Cleared here as well as in Update, so a press whose release went unseen cannot block the
        // reopened screen.
        preventMultipletClick = false;
    }

    protected override void Update()
    {
        if (Runtime.Input.PointerReleasedThisFrame)
            preventMultipletClick = false;
    }

    public void LoadDataAndUI()
    {
        MeetPartners();
        LevelController? levels = _levels;
        if (levels != null)
        {
            speedCoin = levels.GetUpgradeCost(UpgradeType.SubmarineSpeed);
            powerCoin = levels.GetUpgradeCost(UpgradeType.MissilePower);
            capacityCoin = levels.GetUpgradeCost(UpgradeType.ContainerCapacity);
            speedIncreaseSize = levels.speedIncreaseSize;
            speedMaxValue = levels.speedMaxIncreasedValue;
            powerIncreaseSize = levels.powerIncreaseSize;
            powerMaxValue = levels.powerMaxIncreasedValue;
            capacityIncreaseSize = levels.capacityIncreaseSize;
            capacityMaxValue = levels.capacityMaxIncreasedValue;
        }

        // Binding replaces rather than adds, so reopening the screen never makes one press buy twice.
        Bind(speedButton, _buySpeed);
        Bind(powerButton, _buyPower);
        Bind(capacitButton, _buyCapacity);

        // Without a live store manager the three values and the coin count read as 0, and the
        // screen still fills.
        StoreManager? store = IsAlive(StoreManager.instance) ? StoreManager.instance : null;
        float speed = store?.GetValue(UpgradeType.SubmarineSpeed) ?? 0f;
        float power = store?.GetValue(UpgradeType.MissilePower) ?? 0f;
        float capacity = store?.GetValue(UpgradeType.ContainerCapacity) ?? 0f;
        speedSlider?.SetValueWithoutNotify(speed);
        powerSlider?.SetValueWithoutNotify(power);
        capacitySlider?.SetValueWithoutNotify(capacity);
        SetPrice(speedButton, speedCoin);
        SetPrice(powerButton, powerCoin);
        SetPrice(capacitButton, capacityCoin);
        // Reaching the maximum counts as sold out: with a maximum of 3, a value of 3 disables the
        // button and 2 leaves it alone. These checks only switch buttons off.
        if (speed >= speedMaxValue && speedButton != null)
            speedButton.Interactable = false;
        if (power >= powerMaxValue && powerButton != null)
            powerButton.Interactable = false;
        if (capacity >= capacityMaxValue && capacitButton != null)
            capacitButton.Interactable = false;
        UpdateCoinUI();
    }

    private static void Bind(Button? button, Action press)
    {
        if (button == null)
            return;
        button.OnClick.RemoveListener(press);
        button.OnClick.AddListener(press);
    }

    private static void SetPrice(Button? button, int price)
    {
        // The price label is looked up under the button's second child, so a button with fewer
        // than two children is left without a price.
        if (button == null || button.Transform.ChildCount < 2)
            return;
        Text? label = button.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>(true);
        label?.SetNumber(price);
    }

    public void UpgradeProduct(UpgradeType upgradeType)
    {
        if (preventMultipletClick)
            return;
        // Set before the type is checked, so a refused or failed press also uses up the guard
        // until the pointer is released.
        preventMultipletClick = true;
        HudFeedback.Button();
        int price;
        float size;
        float max;
        switch (upgradeType)
        {
            case UpgradeType.MissilePower:
                (price, size, max) = (powerCoin, powerIncreaseSize, powerMaxValue);
                break;
            case UpgradeType.ContainerCapacity:
                (price, size, max) = (capacityCoin, capacityIncreaseSize, capacityMaxValue);
                break;
            case UpgradeType.SubmarineSpeed:
                (price, size, max) = (speedCoin, speedIncreaseSize, speedMaxValue);
                break;
            default:
                Log.Warn("The upgrade screen does not sell " + upgradeType + ".");
                return;
        }

        if (!IsAlive(StoreManager.instance))
        {
            Warning();
            return;
        }

        // The outcome comes back through _result, so nothing on the screen changes here.
        StoreManager.instance!.UpgradeNow(upgradeType, price, size, max, 0, _result);
    }

    private void OnUpgradeAnswered(bool success)
    {
        if (success)
        {
            // Runs after any successful purchase, whichever upgrade it was. The reload then
            // fetches the next step's price and disables a button that has reached its maximum;
            // the press guard stays set throughout.
            _player?.ComputeSpeed();
            LoadDataAndUI();
        }
        else
            Warning();
    }

    public void UpdateCoinUI()
    {
        coinText?.SetNumber(IsAlive(StoreManager.instance) ? StoreManager.instance!.GetCoin() : 0);
    }

    /// <summary>
    /// Shared by a purchase that was turned down and by a press made with no live store manager.
    /// </summary>
    public void Warning()
    {
        Log.Info("Warning");
        warningAnimator?.SetTrigger(Content.Interface.UiAnimations.WarningTrigger);
        HudFeedback.Warning();
    }
}
