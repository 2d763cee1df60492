namespace Subminer.Game.Interface;

/// <summary>The magnet's remaining seconds on the HUD, ticking down while the magnet is on.</summary>
internal sealed class HudMagnetCountdown
{
    private readonly GamePlayUI _hud;
    private readonly Countdown _countdown;
    private Coroutine? _magnetRoutine;
    private int _shownMagnetSeconds = int.MinValue;

    public HudMagnetCountdown(GamePlayUI hud)
    {
        _hud = hud;
        _countdown = new Countdown(this);
    }

    /// <summary>The countdown's restartable routine, for its owner to prepare.</summary>
    public Routine Routine => _countdown;

    /// <summary>Starts (or restarts) the countdown; a routine dies with its object's active state, so the HUD calls this again on enable.</summary>
    public void Start()
    {
        if (!_hud.IsActiveAndEnabled)
            return;
        if (_magnetRoutine != null && !_magnetRoutine.IsDone)
            _hud.StopCoroutine(_magnetRoutine);
        // One routine object for every magnet taken: taking one mid-play allocates nothing.
        _magnetRoutine = _hud.StartCoroutine(_countdown);
    }

    /// <summary>One frame of the countdown; false once the magnet has run out.</summary>
    private bool Tick()
    {
        if (!(_hud.MagnetTime > 0f))
        {
            _hud.tracker_Magnet?.SetActive(false);
            _hud.MagnetOn = false;
            _hud.MagnetTime = 0f;
            _shownMagnetSeconds = int.MinValue;
            return false;
        }

        if (!PlayerController.isSelling)
            _hud.MagnetTime -= Time.DeltaTime;
        int shown = (int)_hud.MagnetTime;
        if (shown <= 1)
            _hud.animaterTracker_Magnet?.SetBool(Content.Interface.HudLayout.MagnetEndingBool, true);
        Engine.UI.Text? label = _hud.timeCount_Magnet;
        if (label != null && shown != _shownMagnetSeconds)
            label.SetNumber(shown);
        _shownMagnetSeconds = shown;
        return true;
    }

    private sealed class Countdown : Routine
    {
        private readonly HudMagnetCountdown _owner;

        public Countdown(HudMagnetCountdown owner) => _owner = owner;

        protected override void Rewind()
        {
        }

        // Each call is one pass of the loop up to its wait for the next frame.
        public override bool MoveNext() => _owner.Tick();
    }
}
