using Engine.Animation;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>The neighbour's animator, on the first child of its object: the walk follows the move speed, three talk poses.</summary>
public sealed class NPCAnimationComponent : NpcWalkAnimationComponent<NPCMainStatus>
{
    public const string ANIM_Taking = "IsTaking";
    public const string ANIM_RandomID_Int = "RandomID";

    public NPCAnimationComponent(NPCView view) : base(view)
    {
    }

    protected override void InitAnimator() =>
        animator = unitView.Trans.ChildCount > 0 ? unitView.Trans.GetChild(0).GetComponent<Animator>() : null;

    /// <summary>Talking on or off; each talk picks one of its three poses.</summary>
    public void SetTalking(bool isTalking)
    {
        if (!animator.IsAlive()) return;
        animator.SetBool(ANIM_Taking, isTalking);
        if (isTalking) animator.SetInt(ANIM_RandomID_Int, Rand.Range(0, 3));
    }
}
