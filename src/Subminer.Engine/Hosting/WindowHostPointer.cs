using System.Numerics;
using Subminer.Engine.Input;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Turns the mouse into one finger: a press puts it down, moving with the button held drags it, the
/// release lifts it. Hovering without the button is not a touch and sends nothing.
/// </summary>
internal struct WindowHostPointer
{
    private bool _down;
    private Vector2 _last;

    public readonly bool IsDown => _down;

    public void Feed(InputState input, Vector2 position, bool pressed, bool released)
    {
        if (pressed && !_down)
        {
            input.PointerDown(position.X, position.Y);
            _down = true;
        }
        else if (_down && position != _last)
        {
            input.PointerMove(position.X, position.Y);
        }

        // A click inside one frame is a down and an up, in that order.
        if (released && _down)
        {
            input.PointerUp(position.X, position.Y);
            _down = false;
        }

        _last = position;
    }

    /// <summary>The window lost the button (focus change, close): lift the finger where it was.</summary>
    public void Cancel(InputState input)
    {
        if (!_down)
            return;
        input.PointerUp(_last.X, _last.Y);
        _down = false;
    }
}
