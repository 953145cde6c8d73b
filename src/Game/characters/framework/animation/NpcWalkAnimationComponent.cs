/*
 * Matches the walk animation's playback rate to the character's movement, so that faster
 * characters step faster.
 */
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>An animation part whose walk cycle follows the character's actual move speed.</summary>
public class NpcWalkAnimationComponent<TMain> : CharacterAnimationComponent<TMain> where TMain : struct, Enum
{
    public NpcWalkAnimationComponent(CharacterViewBase<TMain> view) : base(view)
    {
    }

    public override void SetWalkAni(bool isWalk)
    {
        base.SetWalkAni(isWalk);
        // Must follow the base call, because the refresh reads the walk flag back from the
        // animator.
        RefreshAniSpeed();
    }

    public override void RefreshAniSpeed()
    {
        if (!animator.IsAlive()) return;
        // Moving at REFERENCE_MOVE_SPEED plays at 1, half of it at 0.5; negative speeds count as
        // 0.
        animator.Speed = animator.GetBool(ANIM_WALK)
            ? MathF.Max(unitView.moveComponent.GetCurrentSpeed(), 0f) / NpcWalkAnimationSettings.REFERENCE_MOVE_SPEED
            : unitView.speedMul;
    }
}
