namespace Subminer.Engine.UI;

/// <summary>Implemented by a component on a widget (or one of its parents) that wants the PointerClick pointer event.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
