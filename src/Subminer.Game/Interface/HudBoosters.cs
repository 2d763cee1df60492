using System.Globalization;

namespace Subminer.Game.Interface;

/// <summary>
/// The HUD's booster offers: the alert a pickup raises, and taking or dismissing it.
/// </summary>
internal sealed class HudBoosters
{
    private readonly GamePlayUI _hud;
    private readonly Action<float, bool> _onDynamiteBlasted;
    private readonly HudMagnetCountdown _magnet;

    public HudBoosters(GamePlayUI hud, HudMagnetCountdown magnet)
    {
        _hud = hud;
        _magnet = magnet;
        _onDynamiteBlasted = OnDynamiteBlasted;
    }

    public void ShowAlert(GameObject? alert)
    {
        GameObject? pickup = _hud.boosterAlertFor;
        if (pickup != null)
        {
            pickup.SetActive(true);
            // The default layer hides the pickup from detection while the player decides.
            pickup.Layer = GameLayers.DefaultLayer;
        }

        alert?.SetActive(true);
        _hud.Screens?.VirtualJoyStick(false);
    }

    public void TakeMagnet()
    {
        _hud.MagnetTime += GamePlayUI.MagnetSecondsPerPickup;
        if (!_hud.MagnetOn)
        {
            _hud.MagnetOn = true;
            _magnet.Start();
            _hud.tracker_Magnet?.SetActive(true);
            HudFeedback.Play(SoundClip.Clock);
        }

        Restore(_hud.alert_Magnet, GamePlayUI.MagnetLayer);
    }

    public void TakeDynamite()
    {
        if (_hud.boosterAlertFor == null)
            return;
        PowerView? power = _hud.boosterAlertFor.GetComponent<PowerView>();
        if (power != null)
            power.DynamiteBlast(_onDynamiteBlasted);
        else
            Log.Warn("Booster '" + _hud.boosterAlertFor.Name + "' cannot blast; its alert stays open.");
    }

    private void OnDynamiteBlasted(float affected, bool isSuccess)
    {
        if (!isSuccess)
            return;
        Restore(_hud.alert_Dynamite, GamePlayUI.DynamiteLayer);
        Log.Info($"Rock affected by dynamite : {affected}");
    }

    public void Restore(GameObject? alert, int layer)
    {
        alert?.SetActive(false);
        GameObject? pickup = _hud.boosterAlertFor;
        if (pickup != null)
        {
            // Taken or dismissed, the pickup goes; its layer is put back for when the pool hands it out again.
            pickup.SetActive(false);
            pickup.Layer = layer;
        }

        _hud.boosterAlertFor = null;
        _hud.Screens?.VirtualJoyStick(true);
        HudFeedback.Button();
    }
}
