namespace Subminer.Engine.UI;

/// <summary>Routes pointer input to widgets before behaviours update. Placeholder until the widgets land.</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime) => _ = runtime;

    /// <summary>True when the pointer is over a widget that takes pointer input.</summary>
    public bool IsPointerOverUi => false;

    internal void ProcessInput()
    {
    }

    /// <summary>Draws every active canvas; the window host calls it after the 3D pass.</summary>
    internal void Draw()
    {
    }
}
