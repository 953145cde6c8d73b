using Engine.Animation;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// The character's animator: on the child "people", else on the root object from set-up on. Offers the
/// walk flag, forced idle, a full reset when another system takes control, and the playback speed.
/// </summary>
public class CharacterAnimationComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    public Animator? animator;

    public CharacterAnimationComponent(CharacterViewBase<TMain> view) : base(view) => InitAnimator();

    /// <summary>Name of the walk bool.</summary>
    public virtual string ANIM_WALK => "IsWalking";

    protected virtual void InitAnimator() => animator = unitView.Trans.Find("people")?.GetComponent<Animator>();

    public override void SetData()
    {
        if (animator is null && unitView.ItemGO.IsAlive()) animator = unitView.ItemGO.GetComponent<Animator>();
        // Standing, sitting or lying in place, the character breathes at the ambient steps only.
        if (animator.IsAlive()) animator.RestsAtAmbientRate = true;
    }

    /// <summary>While paused the character stands.</summary>
    public override void PausedUpdate() => SetForceIdle();

    public virtual void SetWalkAni(bool isWalk)
    {
        if (animator.IsAlive()) animator.SetBool(ANIM_WALK, isWalk);
    }

    public virtual void SetForceIdle() => SetWalkAni(false);

    /// <summary>Every bool false and every trigger reset, then idle.</summary>
    public virtual void ResetForExternalControl()
    {
        if (animator.IsAlive())
        {
            var parameters = animator.Parameters;
            for (var i = 0; i < parameters.Count; i++)
            {
                var parameter = parameters[i];
                if (parameter.Type == AnimatorParameterType.Bool) animator.SetBool(parameter.Name, false);
                else if (parameter.Type == AnimatorParameterType.Trigger) animator.ResetTrigger(parameter.Name);
            }
        }

        SetForceIdle();
    }

    public virtual void RefreshAniSpeed()
    {
        if (animator.IsAlive()) animator.Speed = unitView.speedMul;
    }

    /// <summary>The argument is not used: each variant works out its own playback speed.</summary>
    public void SetSpeedAni(float speed) => RefreshAniSpeed();
}
