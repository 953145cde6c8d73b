using Engine.Animation;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>The police officer's animator (the first one in its tree): the walk follows the move speed; the gun drawn or holstered.</summary>
public sealed class PoliceStoryEventNpcAnimationComponent : NpcWalkAnimationComponent<StoryEventNpcMainStatus>
{
    public const string TAKE_GUN_PARAMETER = "TakeGun";
    public const string GUN_DRAWN_STATE = "拿枪待机";
    public const string IDLE_STATE = "Idle";

    public PoliceStoryEventNpcAnimationComponent(PoliceStoryEventNpcView view) : base(view)
    {
    }

    protected override void InitAnimator() => animator = unitView.ItemGO.GetComponentInChildren<Animator>(includeInactive: true);

    public void SetTakeGun(bool isTakingGun)
    {
        if (animator.IsAlive()) animator.SetBool(TAKE_GUN_PARAMETER, isTakingGun);
        RefreshAniSpeed();
    }

    /// <summary>The gun is out and the officer stands in the gun idle, no transition under way.</summary>
    public bool IsGunDrawn => IsSettledIn(true, GUN_DRAWN_STATE);

    /// <summary>The gun is away and the officer stands in the plain idle, no transition under way.</summary>
    public bool IsGunHolstered => IsSettledIn(false, IDLE_STATE);

    private bool IsSettledIn(bool takeGun, string state) =>
        animator.IsAlive() && animator.GetBool(TAKE_GUN_PARAMETER) == takeGun && !animator.IsInTransition && animator.CurrentStateName == state;
}
