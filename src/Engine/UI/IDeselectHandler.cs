namespace Engine.UI;

/// <summary>This object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(PointerEventData eventData);
}
