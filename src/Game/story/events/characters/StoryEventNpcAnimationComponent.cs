/*
 * Turns the story views' calls into animator parameters: lasting states become bools, one-off
 * moments become triggers, and a random integer picks the pose. Nothing is remembered here, so the
 * animator holds the whole state. When no live animator is found, the setters do nothing.
 */
using Engine.Animation;
using Engine.Scene;
using Engine.Randomness;

namespace Purrwick.Story;

/// <summary>
/// A story character's animator (the first one in its tree): the walk follows the move speed; talking with one of
/// three poses, knocking, surrendering, attacking with one of two poses, and carrying and dropping a garbage bag.
/// </summary>
public sealed class StoryEventNpcAnimationComponent : NpcWalkAnimationComponent<StoryEventNpcMainStatus>
{
    public const string TALKING_PARAMETER = "IsTaking";
    public const string RANDOM_ID_PARAMETER = "RandomID";
    public const string KNOCK_DOOR_PARAMETER = "KnockDoor";
    public const string SURRENDER_PARAMETER = "Surrender";
    public const string IS_ATTACK_PARAMETER = "IsAttack";
    public const string EXIT_ATTACK_PARAMETER = "ExitAttack";
    public const string ATTACK_TYPE_PARAMETER = "AttackType";
    public const string HAS_GARBAGE_PARAMETER = "HasGarbage";
    public const string DROP_GARBAGE_PARAMETER = "DropGarbage";

    public StoryEventNpcAnimationComponent(StoryEventNpcView view) : base(view)
    {
    }

    protected override void InitAnimator() => animator = unitView.ItemGO.GetComponentInChildren<Animator>(includeInactive: true);

    public void SetTalking(bool isTalking)
    {
        if (!animator.IsAlive()) return;
        animator.SetBool(TALKING_PARAMETER, isTalking);
        // The pose is drawn only when talk starts, as 0, 1 or 2; stopping leaves the last number
        // in place.
        if (isTalking) animator.SetInt(RANDOM_ID_PARAMETER, Rand.Range(0, 3));
    }

    public void SetKnockingDoor(bool isKnocking)
    {
        if (animator.IsAlive()) animator.SetBool(KNOCK_DOOR_PARAMETER, isKnocking);
    }

    public void SetSurrender(bool isSurrender)
    {
        if (animator.IsAlive()) animator.SetBool(SURRENDER_PARAMETER, isSurrender);
    }

    public void SetAttacking(bool isAttacking)
    {
        if (!animator.IsAlive()) return;
        if (isAttacking)
        {
            // InterruptAttack on the relative's view fires this trigger even when no attack is
            // running. A trigger stays set until a transition uses it, so a leftover one could end
            // the new attack at once.
            animator.ResetTrigger(EXIT_ATTACK_PARAMETER);
            // Chosen before the bool goes up, so the attack transition already sees its pose, 0 or
            // 1.
            animator.SetInt(ATTACK_TYPE_PARAMETER, Rand.Range(0, 2));
        }

        animator.SetBool(IS_ATTACK_PARAMETER, isAttacking);
    }

    public void ExitAttack()
    {
        if (animator.IsAlive()) animator.SetTrigger(EXIT_ATTACK_PARAMETER);
    }

    public void SetHasGarbage(bool hasGarbage)
    {
        if (animator.IsAlive()) animator.SetBool(HAS_GARBAGE_PARAMETER, hasGarbage);
    }

    public void DropGarbage()
    {
        if (!animator.IsAlive()) return;
        animator.SetBool(HAS_GARBAGE_PARAMETER, false);
        animator.SetTrigger(DROP_GARBAGE_PARAMETER);
    }

    /// <summary>
    /// Clears a drop that was requested but not yet played; BeginDropGarbage gets here through
    /// EndDropGarbage before it sets the trigger again.
    /// </summary>
    public void ResetDropGarbage()
    {
        if (animator.IsAlive()) animator.ResetTrigger(DROP_GARBAGE_PARAMETER);
    }
}
