namespace Subminer.Engine.UI;

/// <summary>How a grid decides how many cells go on a row.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
