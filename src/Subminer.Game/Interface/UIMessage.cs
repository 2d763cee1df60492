using Subminer.Engine.UI;

namespace Subminer.Game.Interface;

/// <summary>
/// Shows a message object for three seconds of game time and hides it again. One message at a time:
/// a new one takes the place of the one showing.
/// </summary>
public sealed class UIMessage : Behaviour
{
    public static UIMessage? Instance
    {
        get => ProcessState.UIMessageInstance.Value;
        set => ProcessState.UIMessageInstance.Value = value;
    }

    /// <summary>A message object for an empty container; nothing in this game asks for it yet.</summary>
    public GameObject? emptyCartWarning;

    /// <summary>The message object whose label is written at run time, and that label.</summary>
    public GameObject? textMessage;
    public Text? messageText;

    private float dt;
    private bool isShowing;
    private GameObject? currentMessageOb;

    public bool IsShowing => isShowing;

    public GameObject? Current => isShowing ? currentMessageOb : null;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void Show(GameObject? g)
    {
        if (g == null || g.IsDestroyed)
        {
            Log.Warn("UIMessage: no message object to show.");
            return;
        }

        if (isShowing && currentMessageOb != null && currentMessageOb != g && !currentMessageOb.IsDestroyed)
            currentMessageOb.SetActive(false);
        currentMessageOb = g;
        g.SetActive(true);
        isShowing = true;
        dt = 0f;
    }

    /// <summary>Writes <paramref name="text"/> into the run-time message and shows it.</summary>
    public void ShowText(string text)
    {
        if (messageText != null)
            messageText.Value = text;
        Show(textMessage);
    }

    /// <summary>Says <paramref name="text"/> on screen when the scene has a message holder; always logs it.</summary>
    public static void Say(string text)
    {
        Log.Info("Message: " + text);
        if (IsAlive(Instance))
            Instance!.ShowText(text);
    }

    protected override void Update()
    {
        if (!isShowing)
            return;
        if (dt < 1f)
        {
            dt += Time.DeltaTime / 3f;
            return;
        }

        if (currentMessageOb != null && !currentMessageOb.IsDestroyed)
            currentMessageOb.SetActive(false);
        isShowing = false;
    }
}
