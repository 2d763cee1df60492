using Subminer.Engine.UI;

namespace Subminer.Game.Services;

/// <summary>
/// The video offer panel: a ring counts down 8 seconds, the skip button appears once 60% is left,
/// and the watch button asks for a rewarded video.
/// </summary>
public sealed class UIVideoOffer : Behaviour
{
    /// <summary>Share of the countdown used per second of game time (8 seconds in all).</summary>
    public const float CountdownRate = 0.125f;

    /// <summary>Below this share left the skip button shows.</summary>
    public const float SkipShownBelow = 0.6f;

    public float deltaTime = 1f;
    public Image? fillImage;
    public GameObject? skipButton;
    public UiEvent onVideoStarted = new();
    public UiEvent onVideoFinished = new();
    public UiEvent onVideoNotFinished = new();
    public UiEvent onClosed = new();
    public bool isRunning = true;

    private Action<bool>? _onRewarded;

    protected override void OnEnable()
    {
        isRunning = true;
        deltaTime = 1f;
        skipButton?.SetActive(false);
        if (fillImage != null)
            fillImage.FillAmount = deltaTime;
    }

    protected override void Update()
    {
        if (!isRunning)
            return;
        if (deltaTime > 0f)
        {
            deltaTime -= Time.DeltaTime * CountdownRate;
            if (deltaTime < SkipShownBelow)
                skipButton?.SetActive(true);
            if (fillImage != null)
                fillImage.FillAmount = deltaTime;
        }
        else
        {
            isRunning = false;
            onClosed.Invoke();
        }
    }

    public void Click()
    {
        isRunning = false;
        onVideoStarted.Invoke();
        SoundManager? sm = SoundManager.Instance;
        if (IsAlive(sm))
            sm!.PlaySound(sm.button);
        _onRewarded ??= OnRewarded;
        AdService? ads = AdService.Instance;
        if (IsAlive(ads))
            ads!.ShowVideoAd(_onRewarded);
    }

    public void Close()
    {
        isRunning = false;
        onClosed.Invoke();
    }

    private void OnRewarded(bool rewarded)
    {
        if (rewarded)
            onVideoFinished.Invoke();
        else
            onVideoNotFinished.Invoke();
    }
}
