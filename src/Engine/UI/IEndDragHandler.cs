namespace Engine.UI;

/// <summary>The drag of this object ended with the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
