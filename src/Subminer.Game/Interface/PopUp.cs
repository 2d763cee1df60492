using Subminer.Engine.Tweening;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// The scene's one modal dialog: a dim panel and a box with a message and up to two buttons.
/// It bounces open and closed; which result callback runs tells which button was pressed.
/// </summary>
public sealed class PopUp : Behaviour
{
    public const float PanelAlpha = 0.7f;
    public const float ZoomSeconds = 0.2f;

    public static PopUp? Instance
    {
        get => ProcessState.PopUpInstance.Value;
        set => ProcessState.PopUpInstance.Value = value;
    }

    public Canvas? canvas;
    public Image? panel;
    public GameObject? popUpBox;
    public GameObject? revivePopUp;
    public GameObject? submit;
    public GameObject? cancel;
    public Text? submitTextValue;
    public Text? cancelTextValue;
    public Text? details;

    private bool isOpen;
    private bool cancelAnimation;
    private Action<bool>? isSubmitClicked;
    private Action<bool>? isCancelClicked;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
        // Hidden until opened, registered or not: a stray dialog must never cover the screens.
        canvas?.GameObject.SetActive(false);
    }

    public void Open(string title = "", string details = "", string submitTextValue = "", string cancelTextValue = "", bool cancelAnimation = false,
        Action<bool>? isSubmitClicked = null, Action<bool>? isCancelClicked = null)
    {
        _ = title;
        revivePopUp?.SetActive(false);
        popUpBox?.SetActive(true);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        this.cancelAnimation = cancelAnimation;
        if (this.details != null)
            this.details.Value = details ?? "";
        submit?.SetActive(false);
        cancel?.SetActive(false);
        if (!string.IsNullOrEmpty(submitTextValue))
        {
            if (this.submitTextValue != null)
                this.submitTextValue.Value = submitTextValue;
            submit?.SetActive(true);
        }

        if (!string.IsNullOrEmpty(cancelTextValue))
        {
            if (this.cancelTextValue != null)
                this.cancelTextValue.Value = cancelTextValue;
            cancel?.SetActive(true);
        }

        if (cancelAnimation)
            OpenWithoutAnimation();
        else
            StartCoroutine(StartToOpen());
    }

    public void OpenRevivePopUp(Action<bool>? isSubmitClicked = null, Action<bool>? isCancelClicked = null)
    {
        popUpBox?.SetActive(false);
        canvas?.GameObject.SetActive(true);
        revivePopUp?.SetActive(true);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        isOpen = true;
    }

    public void OpenWithoutAnimation()
    {
        if (panel != null)
            Tween.Kill(panel);
        canvas?.GameObject.SetActive(true);
        if (panel != null)
            panel.Color = panel.Color.WithAlpha(PanelAlpha);
        if (popUpBox != null)
            popUpBox.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        isOpen = true;
    }

    public void Close(Action<bool>? isClicked = null)
    {
        if (revivePopUp == null || !revivePopUp.ActiveSelf)
        {
            StartCoroutine(StartToClose(isClicked));
            return;
        }

        revivePopUp.SetActive(false);
        canvas?.GameObject.SetActive(false);
        isOpen = false;
        isClicked?.Invoke(true);
    }

    public bool IsOpen() => isOpen;

    public void Submit()
    {
        HudFeedback.Button();
        if (cancelAnimation)
        {
            isSubmitClicked?.Invoke(true);
            Close();
        }
        else
        {
            Close(isSubmitClicked);
        }
    }

    public void Cancel()
    {
        HudFeedback.Button();
        Close(isCancelClicked);
    }

    /// <summary>
    /// Fades the dim panel to <paramref name="alpha"/> evenly over the zoom time, from where it is now.
    /// A fade still running is stopped first, so a close and a quick reopen never fight.
    /// </summary>
    public void FadePanel(float alpha)
    {
        if (panel == null)
            return;
        if (alpha == 1f)
            panel.Color = panel.Color.WithAlpha(0f);
        // Linear like the zoom, and on the real clock like it, so it also runs over a paused game.
        Tween.Kill(panel);
        Tween.Color(panel, panel.Color.WithAlpha(alpha), ZoomSeconds).SetEase(Ease.Linear).SetUpdate(true);
    }

    public IEnumerator StartToOpen()
    {
        canvas?.GameObject.SetActive(true);
        FadePanel(PanelAlpha);
        if (popUpBox != null)
        {
            popUpBox.Transform.LocalScale = Vector3.Zero;
            yield return Zoom(popUpBox.Transform, new Vector3(1.1f, 1.1f, 0f));
            Zoom(popUpBox.Transform, new Vector3(1f, 1f, 0f));
        }

        isOpen = true;
    }

    public IEnumerator StartToClose(Action<bool>? isClicked)
    {
        FadePanel(0f);
        if (popUpBox != null)
        {
            yield return Zoom(popUpBox.Transform, new Vector3(1.1f, 1.1f, 0f));
            yield return Zoom(popUpBox.Transform, Vector3.Zero);
        }

        canvas?.GameObject.SetActive(false);
        isOpen = false;
        isClicked?.Invoke(true);
    }

    /// <summary>
    /// A linear zoom; waiting on it waits until it is done. It runs on the real clock, so a dialog opened
    /// over a paused run (game time stopped) still opens and closes.
    /// </summary>
    private static WaitForSecondsRealtime Zoom(Transform box, Vector3 to)
    {
        Tween.KillAll(box);
        Tween.Scale(box, to, ZoomSeconds).SetEase(Ease.Linear).SetUpdate(true);
        return new WaitForSecondsRealtime(ZoomSeconds);
    }
}
