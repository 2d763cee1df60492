using Subminer.Game.Util;
using Subminer.Engine.Animation;
using Subminer.Engine.Rendering;
using Subminer.Engine.UI;

namespace Subminer.Game.Interface.Incentives;

/// <summary>
/// The gift-box panel: when shown, a car drives in carrying a box; a press sends the car away,
/// leaves the box in the middle and opens it with a burst. The panel takes no press while it animates.
/// </summary>
public sealed class UICharacterGift : Behaviour
{
    public const string OpenTrigger = "triggerToOpen";

    public static UICharacterGift? Instance
    {
        get => ProcessState.UICharacterGiftInstance.Value;
        set => ProcessState.UICharacterGiftInstance.Value = value;
    }

    public GameObject? UIBackButton;
    public GameObject? UIUseCoinButton;
    public GameObject? UICar;
    public GameObject? UIGiftBox;
    public GameObject? UIGiftBoxHolder;
    public Animator? UIGiftBoxAnimator;
    public ParticleEffect? particle;

    /// <summary>Widgets that burst out of the box as it opens (the panel is flat, the particle effect lives in the world).</summary>
    public GameObject? uiBurst;

    /// <summary>The sparks of the burst, shown only when the box held something.</summary>
    public GameObject? uiSparks;

    /// <summary>What the burst says the box held.</summary>
    public Text? uiCheer;

    /// <summary>The burst's words when the box holds nothing: it does not cheer over an empty box.</summary>
    public const string EmptyBoxText = "EMPTY THIS TIME";

    /// <summary>The currency group hidden while the panel is up.</summary>
    public GameObject? rubyParent;

    public bool isToClose = true;
    public bool isFinished;

    /// <summary>Catalogue item selected on back, when set.</summary>
    public ItemInfo? info;

    private Transform? _boxHome;

    protected override void Awake()
    {
        if (UIGiftBox != null)
            _boxHome = UIGiftBox.Transform.Parent;
    }

    protected override void OnEnable()
    {
        Instance = this;
        rubyParent?.SetActive(false);
        StartCoroutine(GiftIn());
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private IEnumerator GiftIn()
    {
        if (UIGiftBox != null && _boxHome != null && UIGiftBox.Transform.Parent != _boxHome)
        {
            // A panel shown again starts with the box back on the car.
            UIGiftBox.Transform.SetParent(_boxHome, false);
            UIGiftBox.Transform.LocalPosition = Vector3.Zero;
        }

        UIGiftBox?.SetActive(true);
        if (UICar == null)
            yield break;
        StartCoroutine(Actions.Move(UICar, Vector3.Zero, 0.2f));
        yield return new WaitForSeconds(0.17f);
        yield return Actions.ZoomTo(UICar, new Vector3(0.9f, 1f, 0f), 0.1f);
        yield return Actions.ZoomTo(UICar, new Vector3(1f, 1f, 0f), 0.1f);
    }

    /// <summary>The box press.</summary>
    public void OpenGiftBox()
    {
        if (!isToClose)
            return;
        isToClose = false;
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        UIBackButton?.SetActive(false);
        UIUseCoinButton?.SetActive(false);
        UIGiftBox?.Transform.SetParent(Transform, true);
        if (UICar != null)
            yield return Actions.Move(UICar, new Vector3(20f, 0f, 0f), 0.2f);
        if (UIGiftBox != null)
            StartCoroutine(Actions.Move(UIGiftBox, Vector3.Zero, 0.2f));
        if (UIGiftBoxHolder != null)
            StartCoroutine(Actions.ZoomTo(UIGiftBoxHolder, new Vector3(1.5f, 1.5f, 0f), 0.2f));
        if (UICar != null)
            yield return Actions.Move(UICar, new Vector3(-850f, 0f, 0f), 0.2f);
        UIGiftBoxAnimator?.SetTrigger(OpenTrigger);
        yield return new WaitForSeconds(1f);
        // The box gives the catalogue item it was filled with; without one it says so instead of cheering.
        bool gave = info != null && !info.IsDestroyed;
        if (gave)
            particle?.Play();
        uiSparks?.SetActive(gave);
        if (uiCheer != null)
            uiCheer.Value = gave ? info!.Name.ToUpperInvariant() + "!" : EmptyBoxText;
        if (uiBurst != null)
        {
            uiBurst.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            uiBurst.SetActive(true);
            StartCoroutine(Actions.ZoomTo(uiBurst, new Vector3(1.2f, 1.2f, 1f), 0.35f));
        }

        UIGiftBox?.SetActive(false);
        UIBackButton?.SetActive(true);
        isToClose = true;
        isFinished = true;
    }

    /// <summary>The back press.</summary>
    public void Back()
    {
        if (!isToClose)
            return;
        HudFeedback.Button();
        if (info != null && IsAlive(PurchaseManager.Instance))
            PurchaseManager.Instance!.Select(info, true);
        rubyParent?.SetActive(true);
    }
}
