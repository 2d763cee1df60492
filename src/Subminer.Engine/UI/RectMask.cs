using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>Clips the drawing of its object's children to its rectangle; the pointer does not hit them outside it either.</summary>
public sealed class RectMask : Component
{
    public bool Enabled { get; set; } = true;
}
