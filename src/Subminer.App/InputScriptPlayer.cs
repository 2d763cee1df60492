using Subminer.Engine;
using Subminer.Engine.Input;

namespace Subminer.App;

/// <summary>
/// Feeds a script's events into the input queue before each frame: an event goes in at the
/// first frame whose time reaches its t, with reference pixels scaled to the current screen size.
/// </summary>
internal sealed class InputScriptPlayer
{
    // Frame times are sums of float steps; without slack, t=0.05 at 1/60 s would slip a frame.
    private const double Slack = 1e-6;

    private readonly IReadOnlyList<InputScriptEvent> _events;
    private int _next;

    public InputScriptPlayer(InputScript script) => _events = script.Events;

    public bool Finished => _next >= _events.Count;

    /// <summary>Queues every event due by <paramref name="frameTime"/>, the time the coming frame will end at.</summary>
    public void Feed(InputState input, Screen screen, double frameTime)
    {
        float sx = screen.Width / InputScript.ReferenceWidth;
        float sy = screen.Height / InputScript.ReferenceHeight;
        while (_next < _events.Count && _events[_next].Time <= frameTime + Slack)
        {
            InputScriptEvent e = _events[_next++];
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    input.PointerDown(e.X * sx, e.Y * sy);
                    break;
                case InputScriptAction.Move:
                    input.PointerMove(e.X * sx, e.Y * sy);
                    break;
                case InputScriptAction.Up:
                    input.PointerUp(e.X * sx, e.Y * sy);
                    break;
                case InputScriptAction.Key:
                    input.KeyPress(e.Key);
                    break;
                case InputScriptAction.KeyDown:
                    input.KeyDown(e.Key);
                    break;
                case InputScriptAction.KeyUp:
                    input.KeyUp(e.Key);
                    break;
            }
        }
    }
}
