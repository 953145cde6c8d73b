using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Sends the primary pointer to 3D colliders in the pointer phase, before the UI event system
/// (which does not block it). A press picks the nearest enabled collider on the pointer ray,
/// triggers included, on any layer but "Ignore Raycast", at any distance.
/// </summary>
public sealed class ColliderPointer
{
    private readonly Runtime _runtime;
    private readonly List<IColliderPointerHandler> _handlers = new();
    private SceneObject? _pressed;

    private ColliderPointer(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Pointer, "Collider pointer", Tick, -100);
    }

    public static ColliderPointer Current => Ensure(Runtime.Current);

    /// <summary>
    /// The world ray under a logical screen point, or none: the main camera's pointer ray unless
    /// a caller puts another source in.
    /// </summary>
    public Func<Vector2, Ray?> PointerRay { get; set; } = static p => Rendering.Camera.Main?.ScreenPointToRay(p);

    internal static ColliderPointer Ensure(Runtime runtime) => runtime.Service(static r => new ColliderPointer(r));

    private void Tick()
    {
        var input = _runtime.Input;
        if (input.PointerDown) Press(input.PointerPosition);
        else if (input.PointerHeld && _pressed is not null) Send(_pressed, 1);

        if (input.PointerUp && _pressed is not null)
        {
            var target = _pressed;
            _pressed = null;
            Send(target, 2);
        }
    }

    private void Press(Vector2 screenPoint)
    {
        _pressed = null;
        Ray? ray;
        try
        {
            ray = PointerRay(screenPoint);
        }
        catch (Exception e)
        {
            _runtime.Fault("Collider pointer ray", e);
            return;
        }

        if (ray is null || !Physics.Raycast(ray.Value, out var hit)) return;
        _pressed = hit.Collider.SceneObject;
        Send(_pressed, 0);
    }

    private void Send(SceneObject target, int what)
    {
        if (!EngineObject.IsAlive(target)) return;
        _handlers.Clear();
        target.GetComponents(_handlers);
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (what)
                {
                    case 0: h.OnPointerPress(); break;
                    case 1: h.OnPointerHold(); break;
                    default: h.OnPointerRelease(); break;
                }
            }
            catch (Exception e)
            {
                _runtime.Fault($"{h.GetType().Name} pointer handler on {target.DescribePath()}", e);
            }
        }

        _handlers.Clear();
    }
}
