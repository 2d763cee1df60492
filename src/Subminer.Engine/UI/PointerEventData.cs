using System.Numerics;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.UI;

/// <summary>What a pointer handler is told about the press it takes part in. Reused between events: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose down handler took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost raycast-target object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A down handler may clear this so that dragging starts with the first movement (a joystick does).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Canvas scale at the time of the event: screen pixels per reference unit.</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>Counts presses over the whole run, so a handler can tell two presses apart.</summary>
    public int PressId { get; internal set; }
}
