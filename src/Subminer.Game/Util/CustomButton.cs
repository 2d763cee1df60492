/*
 * Mirrors the press in a flag that other code can poll: pointer down sets it, pointer up clears
 * it, and the optional label changes just before the flag.
 */
using Subminer.Engine.UI;

namespace Subminer.Game.Util;

/// <summary>A hold-to-fire button that says whether it is held.</summary>
public sealed class CustomButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool pointerDown;
    public Text? text;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (text != null)
            text.Value = "firing";
        pointerDown = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (text != null)
            text.Value = "not firing";
        pointerDown = false;
    }
}
