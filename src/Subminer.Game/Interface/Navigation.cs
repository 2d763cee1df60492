using Subminer.Engine.Input;
using Subminer.Game.Interface.Incentives;
using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// Loads scenes behind a panel that fades to opaque before the load and back after it, and
/// turns the back key (Escape) into the right action for where the player is.
/// </summary>
public sealed class Navigation : Behaviour
{
    public static Navigation? Instance
    {
        get => ProcessState.NavigationInstance.Value;
        set => ProcessState.NavigationInstance.Value = value;
    }

    // A fade that started in the scene before: the new scene starts with its panel opaque and fades it out.

    public Canvas? canvas;
    public Image? panel;
    public float loadingTime = 0.6f;
    public bool autoHideLoadingPanel = true;

    private static readonly Action<bool> s_nothing = static _ => { };

    private readonly List<EscapeCloses> _closers = new();

    private bool isLoading;
    private Action<bool>? _quit;
    private Action<float, bool>? _rewound;

    public bool IsLoading => isLoading;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        _quit = _ =>
        {
            Log.Info("Quit requested");
            Runtime.Quit();
        };
        _rewound = OnRewindProgress;
        if (ProcessState.NavigationCoverPending.Value)
        {
            isLoading = true;
            SetPanelAlpha(1f);
            canvas?.GameObject.SetActive(true);
        }
        else
        {
            canvas?.GameObject.SetActive(false);
        }
    }

    private GameController? _game;

    /// <summary>
    /// The game controller (pause, resume, play after a rewind), met once. Optional: the room scene has the
    /// back key and no run to pause. A back press before this behaviour's start resolves it then.
    /// </summary>
    private GameController? Game
    {
        get
        {
            MeetPartners();
            return _game;
        }
    }

    protected override void ResolvePartners() =>
        _game = Optional(Controller.self)?.gameController;

    protected override void Start()
    {
        _ = Game;
        if (!ProcessState.NavigationCoverPending.Value)
            return;
        ProcessState.NavigationCoverPending.Value = false;
        OnLevelWasLoaded();
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
            Back();
    }

    public void LoadScene(int level, bool isToAnimate = true)
    {
        if (isLoading)
            return;
        if (isToAnimate)
        {
            StartCoroutine(StartLoadingScene(level));
            return;
        }

        isLoading = true;
        Runtime.Scenes.LoadScene(level);
    }

    public void Back()
    {
        PopUp? dialog = IsAlive(PopUp.Instance) ? PopUp.Instance : null;
        if (dialog != null && dialog.IsOpen())
        {
            if (GlobalData.isInPause)
                Game?.DoRevive();
            dialog.Close();
            return;
        }

        IncentivePopUp? offer = IsAlive(IncentivePopUp.Instance) ? IncentivePopUp.Instance : null;
        if (offer != null && offer.IsOpen())
        {
            offer.Close(s_nothing);
            return;
        }

        UI? pages = IsAlive(UI.Instance) ? UI.Instance : null;
        if (pages != null && pages.IsShowing(pages.purchaseTemplate))
        {
            LoadScene(0, true);
            return;
        }

        // The back key on the pause panel resumes, as it does with the dialog open over a paused run.
        if (GlobalData.isInPause)
        {
            Game?.DoRevive();
            return;
        }

        if (CloseOpenScreen())
            return;

        if (GlobalData.isInGamePlay)
        {
            Game?.DoPause();
            return;
        }

        AskToQuit();
    }

    /// <summary>The exit question: "YES" quits the game, "NO" only closes it.</summary>
    public void AskToQuit()
    {
        if (IsAlive(PopUp.Instance))
            PopUp.Instance!.Open("", Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no, false, _quit);
    }

    /// <summary>Presses the close button of the top-most showing screen that the back key closes; false when none shows.</summary>
    private bool CloseOpenScreen()
    {
        _closers.Clear();
        IReadOnlyList<GameObject> roots = Runtime.Scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(_closers);
        bool closed = false;
        // Later in the hierarchy is drawn later, so the last one found is the one on top.
        for (int i = _closers.Count - 1; i >= 0 && !closed; i--)
            closed = _closers[i].TryClose();
        _closers.Clear();
        return closed;
    }

    public void EndLoad() => StartCoroutine(EndLoadingScene());

    public IEnumerator StartLoadingScene(int level)
    {
        isLoading = true;
        SetPanelAlpha(0f);
        canvas?.GameObject.SetActive(true);
        if (panel != null)
        {
            Tween.Kill(panel);
            Tween.Color(panel, panel.Color.WithAlpha(1f), loadingTime).SetEase(Ease.Linear).SetUpdate(true);
        }

        yield return new WaitForSecondsRealtime(loadingTime);
        if (Runtime.Scenes.LoadScene(level))
            ProcessState.NavigationCoverPending.Value = true;
        else
            EndLoad();
    }

    public void OnLevelWasLoaded()
    {
        if (autoHideLoadingPanel)
            StartCoroutine(EndLoadingScene());
    }

    public IEnumerator EndLoadingScene()
    {
        if (panel != null)
        {
            Tween.Kill(panel);
            Tween.Color(panel, panel.Color.WithAlpha(0f), loadingTime).SetEase(Ease.Linear).SetUpdate(true);
        }

        yield return new WaitForSecondsRealtime(loadingTime);
        canvas?.GameObject.SetActive(false);
        isLoading = false;
    }

    /// <summary>
    /// Reloads the gameplay scene in the background and starts a run when it is in. The load replaces
    /// this object with the new scene's, so the waiting routine rides on a carrier that survives it.
    /// </summary>
    public void Rewind()
    {
        GlobalData.isInGamePlay = false;
        SceneReloadCarrier.Carry(Runtime, ReloadGame(0, _rewound!));
    }

    private static void OnRewindProgress(float progress, bool isSuccess)
    {
        Log.Info("Loading Progress for 1 :  " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + isSuccess);
        if (isSuccess)
            // After the reload: the new scene's navigation meets the new scene's game controller.
            (IsAlive(Instance) ? Instance!.Game : null)?.DoPlay();
    }

    public IEnumerator ReloadGame(int sceneIndex, Action<float, bool> callback)
    {
        Subminer.Engine.Scenes.AsyncOperation op = Runtime.Scenes.LoadSceneAsync(sceneIndex);
        while (true)
        {
            if (op.IsDone || op.Failed)
            {
                callback(1f, !op.Failed);
                yield return null;
                yield break;
            }

            callback(op.Progress, false);
            yield return null;
        }
    }

    private void SetPanelAlpha(float alpha)
    {
        if (panel != null)
            panel.Color = panel.Color.WithAlpha(alpha);
    }
}
