namespace Subminer.Engine.UI;

/// <summary>Implemented by a component on a widget (or one of its parents) that wants the Drag pointer event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
