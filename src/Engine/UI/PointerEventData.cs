using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The state of the pointer handed to every handler: position, hits, press, drag and hover.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public Vector2 ScrollDelta;

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast;

    /// <summary>The topmost hit when the pointer went down.</summary>
    public RaycastResult PointerPressRaycast;

    /// <summary>The object the pointer is over (the hit object).</summary>
    public SceneObject? PointerEnter;

    /// <summary>The object that handled the press (and may get the click).</summary>
    public SceneObject? PointerPress;

    /// <summary>The hit object when the pointer went down, handler or not.</summary>
    public SceneObject? RawPointerPress;

    /// <summary>The drag handler found at the press.</summary>
    public SceneObject? PointerDrag;

    public bool Dragging;
    public bool EligibleForClick;
    public bool UseDragThreshold = true;
    public int ClickCount;
    public double ClickTime;

    /// <summary>Objects the pointer is inside, from the hit object up.</summary>
    public readonly List<SceneObject> Hovered = new();

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0f;

    /// <summary>The camera of the canvas hit at the press (none for overlays).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;
}
