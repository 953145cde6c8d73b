/*
 * Turns the mouse state of a frame into UI events. Process refreshes the shared _pointer, raycasts
 * into _results and then handles hover, press, release, drag and scroll in that order. Press
 * records in _pointer which objects hold the press and the possible drag, and Release and Drag
 * read those records in later frames, so the same instance has to live on between frames.
 * RaycastAll can also be called on its own, as it fills the caller's list and leaves _pointer
 * alone. Selection is kept apart in _selected and changes through SetSelectedGameObject.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The one event system of a running world: the mouse as the pointer, hit tests through
/// the canvases' raycasters, and press, release, click, enter, exit, drag and scroll events
/// bubbled from the topmost hit to the nearest handler. Runs in the pointer frame phase.
/// </summary>
public sealed class EventSystem
{
    private readonly List<RaycastResult> _results = new();
    /// <summary>
    /// Holds the hits of one raycaster at a time, so that a raycaster that throws halfway adds none
    /// of its partial hits to the results.
    /// </summary>
    private readonly List<RaycastResult> _scratch = new();
    private readonly PointerEventData _pointer = new();
    /// <summary>
    /// False until the first processed frame, which has no earlier position to measure a delta from
    /// and so reports zero movement.
    /// </summary>
    private bool _hasPosition;
    private SceneObject? _selected;

    internal EventSystem()
    {
    }

    public static EventSystem Current => UiSystem.Instance.EventSystem;

    /// <summary>False stops all pointer processing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Logical pixels the pointer must move from the press before a drag starts.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of this frame's pointer phase (handlers read the current hit here too).</summary>
    public PointerEventData Pointer => _pointer;

    public SceneObject? CurrentSelectedGameObject => EngineObject.IsAlive(_selected) ? _selected : null;

    /// <summary>True when the pointer is over a hit of any canvas with a raycaster.</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerCurrentRaycast.IsValid;

    /// <summary>Hits at a screen point, topmost first: overlays, then camera canvases by camera depth, sorting layer, order and depth.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = UiSystem.Instance.Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            var r = raycasters[i];
            if (!r.IsActiveAndEnabled) continue;
            _scratch.Clear();
            try
            {
                r.Raycast(screenPoint, _scratch);
            }
            catch (Exception e)
            {
                Runtime.Current.Fault($"Raycast of {r.DescribePath()}", e);
                continue;
            }

            results.AddRange(_scratch);
        }

        // Sorting has to come before numbering, because Index is the hit's place in the final
        // order. Each hit is a copy, so it is stored back after the change.
        Sort(results);
        for (var i = 0; i < results.Count; i++)
        {
            var hit = results[i];
            hit.Index = i;
            results[i] = hit;
        }
    }

    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>Makes an object the selected one, deselecting the previous.</summary>
    public void SetSelectedGameObject(SceneObject? target)
    {
        if (ReferenceEquals(target, _selected)) return;
        var previous = _selected;
        // The field changes before any handler runs, so a deselect handler already sees the new
        // selection and may itself select something else. In that case the check below finds
        // _selected changed and does not send a select event to the outdated target.
        _selected = target;
        if (EngineObject.IsAlive(previous)) ExecuteEvents.Execute(previous, _pointer, ExecuteEvents.DeselectHandler);
        if (EngineObject.IsAlive(target) && ReferenceEquals(_selected, target)) ExecuteEvents.Execute(target, _pointer, ExecuteEvents.SelectHandler);
    }

    // Insertion sort: stable and allocation-free for the few hits a point has.
    private static void Sort(List<RaycastResult> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            // Only strictly greater items move, which keeps equal hits in the order their
            // raycasters reported them.
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>
    /// A negative result puts a in front of b. Camera depth, sorting layer, order and depth run
    /// from high to low, hence the swapped operands, while distance runs from near to far. For
    /// example, order 5 against order 2 gives 2.CompareTo(5), which is negative, so order 5 comes
    /// first whatever the depths are.
    /// </summary>
    private static int Compare(in RaycastResult a, in RaycastResult b)
    {
        if (a.IsOverlay != b.IsOverlay) return a.IsOverlay ? -1 : 1;
        if (!a.IsOverlay && a.CameraDepth != b.CameraDepth) return b.CameraDepth.CompareTo(a.CameraDepth);
        if (a.SortingLayer != b.SortingLayer) return b.SortingLayer.CompareTo(a.SortingLayer);
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        return a.Distance.CompareTo(b.Distance);
    }

    internal void Process()
    {
        if (!Enabled) return;
        var input = Runtime.Current.Input;
        var data = _pointer;
        data.Reset();
        var position = input.PointerPosition;
        // Must be computed before Position is overwritten, since data.Position still holds the
        // previous frame's point here.
        data.Delta = _hasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        _hasPosition = true;
        data.ScrollDelta = new Vector2(0f, input.Wheel * 10f);
        _results.Clear();
        if (input.PointerOnScreen) RaycastAll(position, _results);
        data.PointerCurrentRaycast = _results.Count > 0 ? _results[0] : default;
        var current = data.PointerCurrentRaycast.GameObject;

        // Hover is settled first, so press handlers run on an object that has already been
        // entered. A press and release within one frame are both handled, press first, and can
        // still make a click. Dragging waits until a frame after the press.
        HandleEnterExit(data, current);
        if (input.PointerDown) Press(data, current);
        if (input.PointerUp) Release(data, current);
        if (input.PointerHeld && !input.PointerDown) Drag(data);
        if (data.IsScrolling && current is not null)
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(current);
            ExecuteEvents.ExecuteHierarchy(handler, data, ExecuteEvents.ScrollHandler);
        }
    }

    private void Press(PointerEventData data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        // Pressing inside the selected object keeps the selection; pressing anywhere else,
        // including empty space, clears it. It runs before the pointer-down event so that a
        // handler can select its object without losing the selection again.
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(current), _selected)) SetSelectedGameObject(null);
        // If nothing takes the pointer-down event, the nearest click handler becomes the pressed
        // object, so an object that handles only clicks can still be clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = Runtime.Current.Time.UnscaledTime;
        data.ClickCount = ReferenceEquals(pressed, data.PointerPress) && now - data.ClickTime < 0.3 ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = current;
        // The drag handler is looked up separately and may be another object than the pressed one,
        // such as a scrolling parent around a button.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    /// <summary>
    /// Sends up, then click, then end of drag, and only afterwards clears the press state those
    /// handlers can read. A click needs the click handler under the pointer to be the very object
    /// that was pressed, so releasing elsewhere sends only the up event.
    /// </summary>
    private static void Release(PointerEventData data, SceneObject? current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, upHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (!EngineObject.IsAlive(data.PointerDrag))
        {
            data.PointerDrag = null;
            return;
        }

        if (!data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            var moved = (data.PressPosition - data.Position).Length();
            // The distance has to exceed the threshold. With the default of 10, moving from (100,
            // 100) to (106, 108) is exactly 10 and does not start a drag, while (107, 108) is
            // about 10.6 and does.
            if (data.UseDragThreshold && moved <= PixelDragThreshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        // When the same object holds the press and the drag, its press survives, so releasing over
        // it can still click.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // The drag takes the pointer: the pressed object is released and will not be clicked.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// Sends exits from the old target upwards and enters from the new one upwards, both stopping
    /// below their common ancestor. Moving between two children of a panel exits one and enters the
    /// other, and the panel hears nothing. With no new target, everything in Hovered is exited.
    /// </summary>
    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            for (var i = 0; i < data.Hovered.Count; i++) ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, target)) return;
        var common = CommonRoot(data.PointerEnter, target);
        if (EngineObject.IsAlive(data.PointerEnter))
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t)) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }

    /// <summary>
    /// Walks up from a and, for each step, searches the whole chain of b, so the first match is the
    /// deepest shared object. The chains include a and b themselves: for a parent and its child the
    /// answer is the parent. Returns null if either is not alive or they share no ancestor.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (!EngineObject.IsAlive(a) || !EngineObject.IsAlive(b)) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
        {
            for (var y = b.Transform; y is not null; y = y.Parent)
            {
                if (ReferenceEquals(x, y)) return x.SceneObject;
            }
        }

        return null;
    }
}
