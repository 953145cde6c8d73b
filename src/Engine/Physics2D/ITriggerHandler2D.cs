namespace Engine.Physics2D;

/// <summary>Like <see cref="ICollisionHandler2D"/> for pairs where either collider is a trigger.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collision2D collision);

    void OnTriggerStay2D(Collision2D collision);

    void OnTriggerExit2D(Collision2D collision);
}
