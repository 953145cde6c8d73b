namespace Engine.UI;

/// <summary>Released over the object that took the press, with no drag taking the pointer.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
