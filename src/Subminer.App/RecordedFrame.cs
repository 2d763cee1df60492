using System.Numerics;
using Subminer.Engine.Input;

namespace Subminer.App;

/// <summary>One recorded frame: its time step, the window size, the pad's stick and the window's focus when they changed, and the input it applied.</summary>
internal sealed record RecordedFrame(float Delta, int Width, int Height, IReadOnlyList<InputEvent> Events, bool StickMoved = false, Vector2 Stick = default, bool? Focused = null)
{
    /// <summary>Whether the window was resized before this frame (the size is then in Width and Height).</summary>
    public bool Resized => Width > 0;
}
