namespace Engine.UI;

/// <summary>The pointer came over this object or one beneath it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
