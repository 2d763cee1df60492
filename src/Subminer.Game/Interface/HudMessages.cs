/*
 * Shows HUD messages by setting animator triggers, except for the container-full one, which is a
 * popup driven by chained tweens. Show logs the type and starts the chain, and each tween's
 * completion starts the next step: PopupHold, PopupClose, then PopupHide. A new container-full
 * message at any stage restarts the popup from zero scale.
 */
using Subminer.Engine.Tweening;

namespace Subminer.Game.Interface;

/// <summary>
/// The HUD's reward and warning messages: the message animator's triggers, the container-full
/// pop-up's grow, hold and shrink, and the log of recent messages the state dump shows.
/// </summary>
internal sealed class HudMessages
{
    private readonly GamePlayUI _hud;
    private readonly Action _popupHold;
    private readonly Action _popupClose;
    private readonly Action _popupHide;

    public HudMessages(GamePlayUI hud)
    {
        _hud = hud;
        _popupHold = PopupHold;
        _popupClose = PopupClose;
        _popupHide = PopupHide;
    }

    /// <summary>The most recent messages shown, oldest first.</summary>
    public List<MsgType> Entries { get; } = new(GamePlayUI.MessageLogSize);

    public void Show(MsgType type)
    {
        // Dropping the oldest entry before adding keeps the log within its fixed size.
        if (Entries.Count >= GamePlayUI.MessageLogSize)
            Entries.RemoveAt(0);
        Entries.Add(type);
        Transform? popup = _hud.contrinerFullPopup;
        switch (type)
        {
            case MsgType.ContanerFull:
                if (popup != null)
                {
                    // A tween left from an earlier message would fight over the scale, or end by
                    // hiding the popup just reopened.
                    Tween.KillAll(popup);
                    popup.LocalScale = Vector3.Zero;
                    popup.GameObject.SetActive(true);
                    Tween.Scale(popup, 1f, 0.25f).SetEase(Ease.OutBack).OnComplete(_popupHold);
                }

                Log.Info("full message");
                break;
            case MsgType.LevelFinished:
                _hud.messageAnimator?.SetTrigger(Content.Interface.HudLayout.LevelFinishedTrigger);
                break;
            case MsgType.CoinRewared:
                _hud.messageAnimator?.SetTrigger(Content.Interface.HudLayout.CoinRewardedTrigger);
                break;
            case MsgType.AssetReward:
                _hud.messageAnimator?.SetTrigger(Content.Interface.HudLayout.AssetRewardedTrigger);
                break;
        }
    }

    private void PopupHold()
    {
        // Scaling from 1 to 1 changes nothing visible; the tween serves as a one-second timer that
        // KillAll can also stop. The whole run lasts 0.25 + 1 + 0.25 = 1.5 seconds.
        if (_hud.contrinerFullPopup != null)
            Tween.Scale(_hud.contrinerFullPopup, 1f, 1f).OnComplete(_popupClose);
    }

    private void PopupClose()
    {
        if (_hud.contrinerFullPopup != null)
            Tween.Scale(_hud.contrinerFullPopup, 0f, 0.25f).OnComplete(_popupHide);
    }

    private void PopupHide() => _hud.contrinerFullPopup?.GameObject.SetActive(false);
}
