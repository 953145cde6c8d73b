namespace Engine.UI;

/// <summary>The pointer left this object and everything beneath it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
