/*
 * Delivers an event by scanning an object's components for an interface type and passing each
 * enabled match to a small function that calls the right method. Execute works on one object;
 * ExecuteHierarchy first picks the object with GetEventHandler, which climbs the parents and asks
 * CanHandle at each step. CanHandle and Execute apply the same tests for alive, active and
 * enabled, so a chosen object has a handler to call. Keep those tests in step when changing
 * either.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Sends pointer events to the enabled handlers on an object, or on the nearest object up
/// the hierarchy that has one. Exceptions in handlers are logged and contained.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    /// <summary>
    /// These static lambdas capture nothing, so each is created once and shared by all calls; the
    /// field's type argument also tells Execute which interface to look for.
    /// </summary>
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag(d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll(d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);

    /// <summary>Calls every enabled T on the object; true if there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, EventFunction<T> function) where T : class
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy) return false;
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            try
            {
                function(handler, eventData);
            }
            catch (Exception e)
            {
                // The fault is reported with the interface name and the component's path, then the
                // loop goes on to the next component.
                Runtime.Current.Fault($"{typeof(T).Name} of {c.DescribePath()}", e);
            }

            // A handler may destroy the object it sits on; the remaining components are then
            // skipped, but the result stays true.
            if (!EngineObject.IsAlive(target)) break;
        }

        return handled;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="root"/> up that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData eventData, EventFunction<T> function) where T : class
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        // The result is not needed because the target was just found to have a handler. The target
        // is returned even if a handler destroys it during this call.
        Execute(target, eventData, function);
        return target;
    }

    /// <summary>The nearest object from <paramref name="root"/> up with an enabled T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class
    {
        if (!EngineObject.IsAlive(root)) return null;
        // An object that is inactive or has only disabled handlers is passed over, and the search
        // goes on with its parent.
        for (var t = root.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject? target) where T : class
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        }

        return false;
    }
}
