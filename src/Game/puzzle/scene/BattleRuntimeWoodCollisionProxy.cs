/*
 * Forwards a plank's physics contacts, tagged with its id, to the owning scene runtime; without an
 * owner they are dropped.
 */
using Engine.Physics2D;
using Engine.Scene;
using Engine.Templates;

namespace Plankfall;

/// <summary>Hands a plank's contacts to the scene runtime that made it.</summary>
[RegisteredComponent("BattleRuntimeWoodCollisionProxy")]
public sealed class BattleRuntimeWoodCollisionProxy : Component, ICollisionHandler2D
{
    public int woodId;
    public PigSceneRuntime? Owner;

    public void OnCollisionEnter2D(Collision2D collision) => Owner?.OnWoodRuntimeCollisionEnter(woodId, collision);

    /// <summary>
    /// Goes to the enter handler as well, so that handler is called repeatedly for one lasting
    /// contact and must tolerate it.
    /// </summary>
    public void OnCollisionStay2D(Collision2D collision) => Owner?.OnWoodRuntimeCollisionEnter(woodId, collision);

    public void OnCollisionExit2D(Collision2D collision) => Owner?.OnWoodRuntimeCollisionExit(woodId, collision);
}
