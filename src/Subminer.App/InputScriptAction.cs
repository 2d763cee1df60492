/*
 * Tells InputScriptPlayer which input call each scripted event turns into.
 */
namespace Subminer.App;

internal enum InputScriptAction
{
    Down,
    Move,
    Up,
    Key,
    KeyDown,
    KeyUp,
}
