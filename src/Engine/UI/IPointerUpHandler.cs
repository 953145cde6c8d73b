namespace Engine.UI;

/// <summary>The pointer that was pressed on this object was released (or a drag took it).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
