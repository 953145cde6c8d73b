/*
 * Turns nine pointer interface calls into lookups in one list. Each handler passes its own event
 * kind to Fire, which invokes the entries of that kind with the same event data. Implementing the
 * interfaces makes an enabled trigger a handler for all nine kinds, even with no matching entry,
 * so ExecuteEvents.GetEventHandler stops at its object rather than going on to a parent.
 */
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Maps pointer events on its object to callbacks, entry by entry in list order.</summary>
[RegisteredComponent("EventTrigger")]
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [field: NonSerialized]
    public List<EventTriggerEntry> Triggers { get; set; } = new();

    /// <summary>Adds a callback for an event kind (a new entry).</summary>
    public void Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        // Entries of the same kind are not merged: two calls with PointerClick leave two entries,
        // and both run on a click.
        var entry = new EventTriggerEntry { EventId = type };
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        // Count is read again on each pass, so an entry that a callback appends is reached within
        // the same event.
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == type) Triggers[i].Callback.Invoke(data);
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
}
