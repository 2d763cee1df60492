namespace Subminer.Engine.UI;

/// <summary>Implemented by a component on a widget (or one of its parents) that wants the PointerDown pointer event.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
