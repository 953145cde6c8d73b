namespace Engine.UI;

/// <summary>The pointer was pressed over this object (the nearest handler up from the hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
