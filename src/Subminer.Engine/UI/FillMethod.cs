namespace Subminer.Engine.UI;

/// <summary>How an image shows a fill amount below 1: a bar growing from the left, or a clockwise pie from the top.</summary>
public enum FillMethod
{
    Horizontal,
    Radial,
}
