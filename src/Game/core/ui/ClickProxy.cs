/*
 * Receives press, hold and release calls for one collider and raises the matching events when
 * their filters pass. A press records the pointer and the world point hit; the release compares
 * its own pointer position with that record to tell a tap from a longer movement.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using ZKFramework;

namespace Purrwick.Core;

/// <summary>
/// Turns presses, holds and releases on the object's collider into plain events, filtered by the tutorial,
/// by interface widgets under the pointer and by the camera's drag test.
/// </summary>
[RegisteredComponent("ClickProxy")]
public sealed class ClickProxy : Component, IColliderPointerHandler
{
    public Action? OnMouseUpAsButtonEvent;
    public Action? OnMouseHold;
    public Action? OnMouseDownAsButtonEvent;
    public Action? OnUnlockClick;
    public Vector3 ClickPos;
    public float offset = 10f;
    public SceneObject? click;
    public SceneObject? downClick;
    public Vector3 clickPosition;
    public RaycastHit hit;
    public bool ignoreUI = true;

    protected override void Awake() => _ = ColliderPointer.Current;

    /// <summary>Calls <paramref name="onTap"/> at each tap until <paramref name="subscriptions"/> are released.</summary>
    public void ListenTaps(Subscriptions subscriptions, Action onTap)
    {
        OnMouseUpAsButtonEvent += onTap;
        // Ties the handler's removal to the subscriptions, so a released listener hears no more
        // taps.
        subscriptions.OnRelease(() => OnMouseUpAsButtonEvent -= onTap);
    }

    public void OnPointerPress()
    {
        if (!CoreHooks.CanClick(SceneObject)) return;
        if (ignoreUI && ZKTools.IsPointerOverUI()) return;
        var pointer = PlayerInput.PointerPosition;
        ClickPos = new Vector3(pointer, 0f);
        var camera = Camera.Main;
        // When the ray meets nothing, hit and clickPosition keep the values of an earlier press.
        if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(pointer), out var h))
        {
            hit = h;
            clickPosition = h.Point;
        }

        OnMouseDownAsButtonEvent?.Invoke();
    }

    public void OnPointerHold()
    {
        // Holding skips the interface and drag tests.
        if (CoreHooks.CanClick(SceneObject)) OnMouseHold?.Invoke();
    }

    public void OnPointerRelease()
    {
        if (!CoreHooks.CanClick(SceneObject)) return;
        if (ignoreUI && ZKTools.IsPointerOverUI()) return;
        if (CoreHooks.IsDragging()) return;
        OnMouseUpAsButtonEvent?.Invoke();
        // Set after the event, so its handlers still see the previous value.
        click = SceneObject;
        var travel = Vector2.Distance(new Vector2(ClickPos.X, ClickPos.Y), PlayerInput.PointerPosition);
        // The limit is exclusive: pressed at (100,100) and released at (106,108), the travel is 10
        // and the default offset of 10 rejects it.
        if (travel < offset && ReferenceEquals(downClick, SceneObject)) OnUnlockClick?.Invoke();
    }
}
