namespace Subminer.Engine.UI;

/// <summary>Places children in a row from left to right, <see cref="Spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches every child to the group's inner height.</summary>
    public bool ControlChildHeight { get; set; }

    public override void Apply() => ApplyRun(horizontal: true, Spacing, ControlChildHeight);
}
