namespace Engine.UI;

/// <summary>One mapping of an event trigger: an event kind and its callbacks.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType EventId;

    public UiEvent<PointerEventData> Callback = new();
}
