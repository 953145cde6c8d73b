namespace Engine.Physics2D;

/// <summary>
/// Components on a collider's object, or on the object of the body it belongs to, get its
/// contacts: enter at the first touching step, stay at every later one, exit when they part.
/// Calls come after the step, so handlers may change bodies, toggle colliders and destroy.
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);

    void OnCollisionStay2D(Collision2D collision);

    void OnCollisionExit2D(Collision2D collision);
}
