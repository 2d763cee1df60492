namespace Subminer.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>
/// One raw event; pointer coordinates are window pixels, y down. <paramref name="FromGame"/> marks an event the
/// game made for itself (the autopilot's thumb): a recording leaves those out, since the replayed game makes them again.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y, Key Key = Key.None, bool FromGame = false);
