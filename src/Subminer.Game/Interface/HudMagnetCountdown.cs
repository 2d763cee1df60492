using System.Globalization;

namespace Subminer.Game.Interface;

/// <summary>The magnet's remaining seconds on the HUD, ticking down while the magnet is on.</summary>
internal sealed class HudMagnetCountdown
{
    private readonly GamePlayUI _hud;
    private Coroutine? _magnetRoutine;
    private int _shownMagnetSeconds = int.MinValue;

    public HudMagnetCountdown(GamePlayUI hud) => _hud = hud;

    /// <summary>Starts (or restarts) the countdown; a routine dies with its object's active state, so the HUD calls this again on enable.</summary>
    public void Start()
    {
        if (!_hud.IsActiveAndEnabled)
            return;
        if (_magnetRoutine != null && !_magnetRoutine.IsDone)
            _hud.StopCoroutine(_magnetRoutine);
        _magnetRoutine = _hud.StartCoroutine(MagnetCountdown());
    }

    private IEnumerator MagnetCountdown()
    {
        while (true)
        {
            if (!(_hud.MagnetTime > 0f))
            {
                _hud.tracker_Magnet?.SetActive(false);
                _hud.MagnetOn = false;
                _hud.MagnetTime = 0f;
                _shownMagnetSeconds = int.MinValue;
                yield break;
            }

            if (!PlayerController.isSelling)
                _hud.MagnetTime -= Time.DeltaTime;
            int shown = (int)_hud.MagnetTime;
            if (shown <= 1)
                _hud.animaterTracker_Magnet?.SetBool(Content.Interface.HudLayout.MagnetEndingBool, true);
            Engine.UI.Text? label = _hud.timeCount_Magnet;
            if (label != null && shown != _shownMagnetSeconds)
                label.Value = shown.ToString(CultureInfo.InvariantCulture);
            _shownMagnetSeconds = shown;
            yield return null;
        }
    }
}
