namespace Engine.UI;

/// <summary>The pointer moved while dragging this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
