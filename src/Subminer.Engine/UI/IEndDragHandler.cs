namespace Subminer.Engine.UI;

/// <summary>Implemented by a component on a widget (or one of its parents) that wants the EndDrag pointer event.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
