namespace Subminer.Engine.UI;

/// <summary>Places children in a column from top to bottom, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner width.</summary>
    public bool ControlChildWidth { get; set; }

    public override void Apply() => ApplyRun(horizontal: false, Spacing, ControlChildWidth);
}
