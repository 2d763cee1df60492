namespace Subminer.Game.Interface.Incentives;

/// <summary>A catalogue category tab and the object it brings up.</summary>
public sealed class UICategoryView : Behaviour
{
    public GameObject? objectToActive;
}
