/*
 * Runs a dimmed overlay that shows one of two boxes, a message or a coin box, and tells the caller
 * when it is dismissed. Open and OpenCoinPopUp start the Opening coroutine, which hides the other
 * box and bounces the wanted one in; ButtonAction, Cancel and Close all end in Closing, which
 * shrinks the box and turns the canvas off. The callback given to Open waits in isSubmitClicked
 * until the button or Cancel uses it.
 */
using Subminer.Game.Util;
using Subminer.Engine.Input;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface.Incentives;

/// <summary>
/// The reward pop-up: a dimmed screen with either a message box (text and one button) or a coin box.
/// Boxes bounce open and shut; the caller hears back, always with true, once the box has closed.
/// </summary>
public sealed class IncentivePopUp : Behaviour
{
    public const float PanelAlpha = 0.7f;
    public const float ZoomSeconds = 0.2f;

    public static IncentivePopUp? Instance
    {
        get => ProcessState.IncentivePopUpInstance.Value;
        set => ProcessState.IncentivePopUpInstance.Value = value;
    }

    public Canvas? canvas;
    public Image? panel;
    public GameObject? popUpBox;
    public GameObject? coinPopUpBox;
    public Text? details;
    public Text? buttonTextValue;
    public GameObject? characterHolder;
    public Image? characterImage;
    public GameObject? showedCharacter;
    public bool isOpen;
    public bool cancelAnimation;
    public Action<bool>? isSubmitClicked;

    private static readonly Vector3 Bounce = new(1.1f, 1.1f, 0f);

    protected override void Awake()
    {
        // The first living pop-up keeps the slot; a later one takes it only when that one is gone.
        if (!IsAlive(Instance))
            Instance = this;
        canvas?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.C))
            OpenCoinPopUp();
    }

    public void Open(string details = "", string buttonTextValue = "", bool isToActiveCharacterHolder = false, Action<bool>? isButtonClicked = null)
    {
        characterImage?.GameObject.SetActive(false);
        // Replaces the earlier callback even when the new one is null, so a previous caller is not
        // told about this box.
        isSubmitClicked = isButtonClicked;
        if (this.details != null)
        {
            this.details.Value = details ?? "";
            this.details.GameObject.SetActive(true);
        }

        characterHolder?.SetActive(false);
        // This has to follow the lines that show the text, because ActiveCharacterHolder hides it
        // again.
        if (isToActiveCharacterHolder)
            ActiveCharacterHolder();
        // An empty button text leaves the label from the previous call in place.
        if (!string.IsNullOrEmpty(buttonTextValue) && this.buttonTextValue != null)
            this.buttonTextValue.Value = buttonTextValue;
        StartCoroutine(Opening(popUpBox, coinPopUpBox));
    }

    public void OpenCoinPopUp() => StartCoroutine(Opening(coinPopUpBox, popUpBox));

    public void OpenWithoutAnimation()
    {
        canvas?.GameObject.SetActive(true);
        if (panel != null)
            panel.Color = panel.Color.WithAlpha(PanelAlpha);
        if (popUpBox != null)
            popUpBox.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        isOpen = true;
    }

    /// <summary>The message box's button.</summary>
    public void ButtonAction()
    {
        HudFeedback.Button();
        // The flag only moves the callback: when set, the caller hears at once and Closing gets
        // null so that it is not told twice. The box animates shut in both branches.
        if (cancelAnimation)
        {
            isSubmitClicked?.Invoke(true);
            StartCoroutine(Closing(null, popUpBox));
        }
        else
        {
            StartCoroutine(Closing(isSubmitClicked, popUpBox));
        }
    }

    public void Cancel(bool isCoinPopUp = false) => StartCoroutine(Closing(isSubmitClicked, isCoinPopUp ? coinPopUpBox : popUpBox));

    /// <summary>
    /// Tells only the callback passed here, while Cancel uses the one stored by Open.
    /// </summary>
    public void Close(Action<bool>? isClicked = null) => StartCoroutine(Closing(isClicked, popUpBox));

    public bool IsOpen() => isOpen;

    public void ActiveCharacterHolder()
    {
        characterHolder?.SetActive(true);
        details?.GameObject.SetActive(false);
    }

    public void FadePanel(float alpha)
    {
        if (panel == null)
            return;
        // A fade to full opacity restarts from transparent; other targets, such as the 0.7 and 0
        // used by Opening and Closing, start from the current alpha.
        if (alpha == 1f)
            panel.Color = panel.Color.WithAlpha(0f);
        StartCoroutine(Actions.FadeTo(panel, alpha, ZoomSeconds));
    }

    private IEnumerator Opening(GameObject? box, GameObject? other)
    {
        canvas?.GameObject.SetActive(true);
        FadePanel(PanelAlpha);
        if (popUpBox != null)
            popUpBox.Transform.LocalScale = Vector3.Zero;
        if (coinPopUpBox != null)
            coinPopUpBox.Transform.LocalScale = Vector3.Zero;
        other?.SetActive(false);
        if (box != null)
        {
            box.SetActive(true);
            yield return Actions.ZoomTo(box, Bounce, ZoomSeconds);
            // This second zoom is not waited for, so isOpen turns true after about 0.2 seconds,
            // while the box is still settling from 1.1 to 1.
            StartCoroutine(Actions.ZoomTo(box, Vector3.One, ZoomSeconds));
        }

        isOpen = true;
    }

    private IEnumerator Closing(Action<bool>? callback, GameObject? box)
    {
        FadePanel(0f);
        if (box != null)
        {
            yield return Actions.ZoomTo(box, Bounce, ZoomSeconds);
            yield return Actions.ZoomTo(box, Vector3.Zero, ZoomSeconds);
        }

        canvas?.GameObject.SetActive(false);
        isOpen = false;
        // Called once the canvas is off and isOpen is false, so the caller finds the pop-up
        // closed, about 0.4 seconds after a box began to shut. showedCharacter is destroyed only
        // afterwards.
        callback?.Invoke(true);
        if (showedCharacter != null && !showedCharacter.IsDestroyed)
            GameObject.Destroy(showedCharacter);
        showedCharacter = null;
    }
}
