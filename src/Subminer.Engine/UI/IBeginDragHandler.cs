namespace Subminer.Engine.UI;

/// <summary>Implemented by a component on a widget (or one of its parents) that wants the BeginDrag pointer event.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
