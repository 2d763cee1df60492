namespace Subminer.Engine;

/// <summary>Size of the drawing surface in pixels; the headless host pretends to be the default window.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window has the keyboard focus; a headless run always has it.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>Whether the window fills the monitor.</summary>
    public bool IsFullscreen { get; set; }
}
