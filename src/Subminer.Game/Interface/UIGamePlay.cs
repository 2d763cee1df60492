/*
 * Runs the gameplay page's extras: the instruction bar, the tutorial hints, the efficiency counter
 * and the currency label. Awake hides the optional parts, and other code switches them on through
 * the public methods and fields. When the page manager sends OnUIDisabling, the page agrees at
 * once, so it never holds up a page swap.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>The gameplay page: an instruction bar and the first-run hints over the HUD.</summary>
public sealed class UIGamePlay : Behaviour
{
    public static UIGamePlay? Instance
    {
        get => ProcessState.UIGamePlayInstance.Value;
        set => ProcessState.UIGamePlayInstance.Value = value;
    }

    public Text? level;
    public GameObject? badgeProgressBar;
    public GameObject? instructionBar;
    public GameObject? playerEfficiencyCounter;
    public GameObject? tutorial;
    public GameObject? tutorialBadge;

    /// <summary>Where the second-currency balance is shown on this page; the catalogue owns the label itself.</summary>
    public Text? currencyLabel;

    /// <summary>
    /// Holds the page manager's latest answer callback so that OnExit can call it again; null until
    /// the page has been asked to go.
    /// </summary>
    private Action<bool>? isFinished;

    protected override void OnEnable()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    protected override void Awake()
    {
        badgeProgressBar?.SetActive(false);
        tutorialBadge?.SetActive(false);
        instructionBar?.SetActive(false);
        playerEfficiencyCounter?.SetActive(false);
        ShowTutorial(false);
    }

    protected override void Start()
    {
        if (currencyLabel != null)
            currencyLabel.Value = Prefs.GetInt(PrefKeys.VIRTUAL_CURRENCY).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // The counter may stay visible only while both flags are true. The ActiveSelf test limits
        // the call to the frame where it must change.
        if (!(GlobalData.isToMove && GlobalData.isInGamePlay) && playerEfficiencyCounter != null && playerEfficiencyCounter.ActiveSelf)
            playerEfficiencyCounter.SetActive(false);
    }

    public void InstructionBarSetActive(string withMessage)
    {
        if (instructionBar == null)
            return;
        instructionBar.SetActive(true);
        // Passing true includes inactive children in the search, so a hidden label still receives
        // the text.
        Text? label = instructionBar.GetComponentInChildren<Text>(true);
        if (label != null)
            label.Value = withMessage ?? "";
    }

    public void InstructionBarSetInactive(float time) => StartCoroutine(HideInstructionBar(time));

    private IEnumerator HideInstructionBar(float time)
    {
        yield return new WaitForSeconds(time);
        instructionBar?.SetActive(false);
    }

    public void ShowTutorial(bool status)
    {
        if (tutorial == null)
            return;
        Transform t = tutorial.Transform;
        // Three hints are expected as the first children. With only two, those are switched and
        // index 2 is logged as missing.
        for (int i = 0; i < 3; i++)
        {
            if (i < t.ChildCount)
                t.GetChild(i).GameObject.SetActive(status);
            else
                Log.Warn("Gameplay page: the tutorial has no hint " + i + ".");
        }
    }

    public void BadgeTutorialShows(bool status) => tutorialBadge?.SetActive(status);

    public void OnUIDisabling(Action<bool>? isFinished)
    {
        this.isFinished = isFinished;
        // The answer comes within the call, so UI.HideCurrentPage may destroy this page before the
        // invocation returns; add nothing after it that needs the page alive.
        isFinished?.Invoke(true);
    }

    public void OnExit() => isFinished?.Invoke(true);
}
