using Subminer.Engine.Input;

namespace Subminer.App;

/// <summary>One scripted event: pointer coordinates are in pixels of the reference window.</summary>
internal readonly record struct InputScriptEvent(double Time, InputScriptAction Action, float X, float Y, Key Key, int Line);
