namespace Engine.UI;

/// <summary>This object became the selected object of the event system.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(PointerEventData eventData);
}
