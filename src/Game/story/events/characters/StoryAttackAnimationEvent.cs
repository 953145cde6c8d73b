using Engine.Animation;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>
/// Relays a story character's animation to the attack: each blow (and the moment a bag is dropped) raises
/// <see cref="AttackImpact"/>, the end of the drop animation raises <see cref="DropGarbageStateExited"/>. Nothing is
/// raised while the component is disabled or its object inactive. Sits beside the character's animator.
/// </summary>
[RegisteredComponent("StoryAttackAnimationEvent")]
public sealed class StoryAttackAnimationEvent : Component, IAnimationEventReceiver
{
    /// <summary>The clip event name placed at each blow and at the drop of the bag.</summary>
    public const string ATTACK_IMPACT_EVENT = "OnAttackImpact";

    public event Action? AttackImpact;

    public event Action? DropGarbageStateExited;

    public void OnAnimationEvent(string name)
    {
        if (name == ATTACK_IMPACT_EVENT) OnAttackImpact();
    }

    public void OnAttackImpact()
    {
        if (IsLive) AttackImpact?.Invoke();
    }

    public void OnDropGarbageStateExit()
    {
        if (IsLive) DropGarbageStateExited?.Invoke();
    }

    private bool IsLive => IsActiveAndEnabled;
}
