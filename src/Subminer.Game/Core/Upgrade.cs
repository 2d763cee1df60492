namespace Subminer.Game.Core;

/// <summary>One row of the upgrade cost table: buying the step that reaches <see cref="upgratedUpto"/> costs <see cref="cost"/>.</summary>
public sealed class Upgrade
{
    public UpgradeType type;
    public float upgratedUpto;
    public int cost;

    public Upgrade(UpgradeType type, float upgratedUpto, int cost)
    {
        this.type = type;
        this.upgratedUpto = upgratedUpto;
        this.cost = cost;
    }
}
