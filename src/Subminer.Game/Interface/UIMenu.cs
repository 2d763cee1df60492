using System.Globalization;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>The menu page: it lets the page manager take it away at once, and remembers that answer for its exit.</summary>
public sealed class UIMenu : Behaviour
{
    public static UIMenu? Instance
    {
        get => ProcessState.UIMenuInstance.Value;
        set => ProcessState.UIMenuInstance.Value = value;
    }

    public GameObject? mainMenu;
    public Slider? upDownSlider;
    public Slider? leftRightSlider;
    public Text? level;
    public Image? currentLevelScenery;
    public Image? nextLevelScenery;
    public GameObject? progressCartContainer;
    public GameObject? items;

    private GameObject? progressCart;
    private PlayStaus playStaus;
    private Action<bool>? isFinished;

    public PlayStaus PlayStatus => playStaus;

    public GameObject? ProgressCart => progressCart;

    /// <summary>The answer remembered for <see cref="OnExit"/>, if any.</summary>
    public Action<bool>? RememberedAnswer => isFinished;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        playStaus = PlayStaus.played;
        mainMenu?.SetActive(false);
    }

    protected override void Start()
    {
        if (progressCartContainer != null && progressCartContainer.Transform.ChildCount > 0)
            progressCart = progressCartContainer.Transform.GetChild(0).GameObject;
    }

    public void OnUIDisabling(Action<bool>? isFinished)
    {
        // A revive keeps the run's own answer: the page that comes back must not end it.
        if (!GlobalData.isReviveTaken)
            this.isFinished = isFinished;
        isFinished?.Invoke(true);
    }

    public void OnExit()
    {
        GlobalData.isInGamePlay = true;
        isFinished?.Invoke(true);
    }

    public void SliderValueChanged(float value) => Log.Info("cameraRotaion" + value.ToString("0.00", CultureInfo.InvariantCulture));
}
