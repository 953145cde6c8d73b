/*
 * Forwards the start and end of a ball's contacts, tagged with its id, to the owning scene
 * runtime; without an owner they are dropped.
 */
using Engine.Physics2D;
using Engine.Scene;
using Engine.Templates;

namespace Plankfall;

/// <summary>Hands a ball's contacts to the scene runtime that made it.</summary>
[RegisteredComponent("BattleSceneBallProxy")]
public sealed class BattleSceneBallProxy : Component, ICollisionHandler2D
{
    public int ballId;
    public PigSceneRuntime? Owner;

    public void OnCollisionEnter2D(Collision2D collision) => Owner?.OnDroppedBallCollision(ballId, collision);

    /// <summary>
    /// Deliberately empty: a lasting contact is not reported again.
    /// </summary>
    public void OnCollisionStay2D(Collision2D collision)
    {
    }

    public void OnCollisionExit2D(Collision2D collision) => Owner?.OnDroppedBallCollisionExit(ballId, collision);
}
