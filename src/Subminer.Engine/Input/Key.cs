namespace Subminer.Engine.Input;

/// <summary>Keys the game can ask about. Escape doubles as the back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    S,
    W,
    F1,
    F12,
    C,
    P,
    F11,
    Alt,
}
