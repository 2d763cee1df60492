using System.Numerics;

namespace Subminer.Engine.Input;

/// <summary>
/// Pointer (the mouse stands in for one finger) and keys as seen this frame.
/// Hosts queue raw events; the runtime applies them once at the start of a frame,
/// so a press and release inside one frame still count as both.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>Increases with every press, so listeners can tell presses apart.</summary>
    public int PressCount { get; private set; }

    /// <summary>
    /// When set, every event from outside the game is added here as it is applied, in the order applied:
    /// a recording reads this, so it holds what the game saw rather than what the host meant to send.
    /// </summary>
    public List<InputEvent>? AppliedLog { get; set; }

    /// <summary>A gamepad's left stick, x right and y up, each in [-1, 1]; zero without a pad. The host sets it each frame.</summary>
    public Vector2 GamepadStick { get; set; }

    public void Enqueue(in InputEvent e) => _queue.Enqueue(e);

    public void PointerDown(float x, float y) => Enqueue(new InputEvent(InputEventKind.PointerDown, x, y));

    public void PointerMove(float x, float y) => Enqueue(new InputEvent(InputEventKind.PointerMove, x, y));

    public void PointerUp(float x, float y) => Enqueue(new InputEvent(InputEventKind.PointerUp, x, y));

    public void KeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, 0, 0, key));

    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, 0, 0, key));

    /// <summary>A key tapped within one frame: down now, up next frame.</summary>
    public void KeyPress(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    /// <summary>Drained at the start of each frame: applies queued events in order.</summary>
    internal void BeginFrame()
    {
        Vector2 before = PointerPosition;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        while (_queue.Count > 0)
        {
            InputEvent e = _queue.Peek();
            // A key released in the same frame it went down is released next frame, so GetKeyDown is seen once.
            if (e.Kind == InputEventKind.KeyUp && _downThisFrame.Contains(e.Key))
            {
                break;
            }

            _queue.Dequeue();
            if (!e.FromGame)
                AppliedLog?.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = new Vector2(e.X, e.Y);
                    PointerPressPosition = PointerPosition;
                    if (!PointerHeld)
                    {
                        PointerHeld = true;
                        PointerPressedThisFrame = true;
                        PressCount++;
                    }

                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = new Vector2(e.X, e.Y);
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = new Vector2(e.X, e.Y);
                    if (PointerHeld)
                    {
                        PointerHeld = false;
                        PointerReleasedThisFrame = true;
                    }

                    break;
                case InputEventKind.KeyDown:
                    if (_held.Add(e.Key))
                        _downThisFrame.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (_held.Remove(e.Key))
                        _upThisFrame.Add(e.Key);
                    break;
            }
        }

        PointerDelta = PointerPosition - before;
    }
}
