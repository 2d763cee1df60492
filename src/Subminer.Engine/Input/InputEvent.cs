namespace Subminer.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>One raw event from the host; pointer coordinates are window pixels, y down.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y, Key Key = Key.None);
