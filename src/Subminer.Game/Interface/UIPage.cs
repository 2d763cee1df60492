namespace Subminer.Game.Interface;

/// <summary>Tells its page when it first appears, and forwards a request to go.</summary>
public sealed class UIPage : Behaviour
{
    protected override void Start() => GameObject.SendMessage("OnUIEnable");

    public void Hide(Action<bool>? isFinished = null) => GameObject.SendMessage("OnUIDisabling", isFinished);
}
