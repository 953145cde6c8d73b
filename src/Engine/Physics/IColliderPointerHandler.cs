namespace Engine.Physics;

/// <summary>
/// Components on an object with a collider get the primary pointer: a press on the nearest
/// collider under the pointer, a hold each later frame while the button stays down, and the
/// release when it goes up, wherever the pointer is then.
/// </summary>
public interface IColliderPointerHandler
{
    void OnPointerPress();

    void OnPointerHold();

    void OnPointerRelease();
}
