using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>A floating points label; its animation's last event switches it off.</summary>
public sealed class PointPopUpView : Behaviour
{
    public Text? text;

    public void Disable() => GameObject.SetActive(false);
}
