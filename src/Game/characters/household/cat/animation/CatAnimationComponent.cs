/*
 * Translates the cat's behaviours into bools and triggers on the animator under its model, and
 * keeps the shadow and the trick effects in order. InitAnimator finds the animator, the shadow
 * with its resting position, and the effect objects. Two flags then steer LateUpdate: while
 * effects are suppressed it hides them, and while the shadow is not animated it puts it back, on
 * each late frame. The setters only change parameters or flags, and the private helpers at the end
 * drop a change when there is no live animator.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// The cat's animator on "Model/cat_anim": one setter per behaviour pose, clip lengths, the ground shadow
/// (held in place except during the bed roll-over) and the small effects of the performance actions (forced
/// off from the end of one trick until the next one starts).
/// </summary>
public sealed class CatAnimationComponent : CharacterAnimationComponent<CatMainStatus>
{
    public const string ANIM_ROOT_PATH = "Model/cat_anim";
    public const string LIE_1_END_CLIP = "catRoot|lie_1_end";
    public const string LIE_2_END_CLIP = "catRoot|lie_2_end";

    /// <summary>
    /// Paths below the model root. "Target" and its child are both listed, so each has its own
    /// active flag turned off.
    /// </summary>
    public static readonly string[] PERFORMANCE_EFFECT_PATHS =
    {
        "Fx_Butterfly", "Fx_Music", "Fx_Cat meow", "Target/Claw marks", "Target", "catRoot/Root/hip/spine_1/spine_2/leg_LT.001/Sphere",
    };

    public override string ANIM_WALK => "move";
    public string ANIM_ScratchBoard_Main_Bool => "scratchBoard";
    public string ANIM_Eat => "eat";
    public string ANIM_Lie_Type1 => "lie_1";
    public string ANIM_Lie_Type2 => "lie_2";
    public string ANIM_Sleep => "sleep";
    public string ANIM_BedRollOver => "Bed_RollOver";
    public string ANIM_FishPoolJumpUp => "FishPool_JumpUp";
    public string ANIM_ToiletSitDown => "Toilet_SitDown";
    public string ANIM_JumpUp_Trigger => "jumpUp";
    public string ANIM_JumpDown_Trigger => "jumpDown";
    public string ANIM_JumpDownLand_Trigger => "JumpDownLand";
    public string ANIM_JumpDownLandShort_Trigger => "JumpDownLandShort";
    public string ANIM_ForceMove => "ForceMove";
    public string ANIM_ForceIdle => "ForceIdle";
    public string ANIM_PerformanceAction => "PerformanceAction";
    public string ANIM_RandomID => "RandomID";
    public string ANIM_JumpUpToRefrigerator_Trigger => "JumpUpToRefrigerator";
    public string ANIM_JumpComplete_Trigger => "JumpComplete";

    // Named in the cat's controller; no pose of the game sets them.
    public string ANIM_Teaser_Type1 => "teaser";
    public string ANIM_Teaser_Type2 => "Teaser";
    public string ANIM_AttackBall_Trigger => "Ball";
    public string ANIM_Attack_Trigger => "Pen";

    /// <summary>
    /// Filled by InitAnimator. Field initialisers run before the base constructor, so the list
    /// exists even if the base calls InitAnimator from there.
    /// </summary>
    public readonly List<SceneObject> m_performanceEffects = new();
    /// <summary>
    /// Starts false: effects are left alone until the first ClearPerformanceEffects.
    /// </summary>
    public bool m_isPerformanceEffectsSuppressed;
    public Transform? m_shadowTrans;
    public Vector3 m_shadowDefaultLocalPosition;
    public bool m_isShadowAnimationEnabled;

    public CatAnimationComponent(CatView view) : base(view)
    {
    }

    protected override void InitAnimator()
    {
        var root = unitView.Trans.Find(ANIM_ROOT_PATH);
        animator = root?.SceneObject.GetComponent<Animator>();
        // Without the model or its animator, the shadow and effects stay unset as well, and the
        // methods that use them find nothing to change.
        if (root is null || animator is null) return;
        m_shadowTrans = root.Find("Shadow");
        // Whatever position the shadow has at this moment becomes its resting place, so this must
        // be read before a clip or other code moves it.
        if (m_shadowTrans is not null) m_shadowDefaultLocalPosition = m_shadowTrans.LocalPosition;
        // A path that is not found is skipped, so the list can be shorter than the array.
        foreach (var path in PERFORMANCE_EFFECT_PATHS)
            if (root.Find(path) is { } effect) m_performanceEffects.Add(effect.SceneObject);
    }

    /// <summary>While paused the cat stands: no walk in place, and idle.</summary>
    public override void PausedUpdate()
    {
        SetWalkAni(false);
        SetForceIdle();
    }

    /// <summary>
    /// Repeated on each late frame, paused ones included, because a playing clip can move the
    /// shadow or switch an effect on again. The view runs the control part's late update first, so
    /// flags changed by the sub-state there take effect in the same frame.
    /// </summary>
    public override void LateUpdate()
    {
        if (m_isPerformanceEffectsSuppressed) HidePerformanceEffects();
        if (!m_isShadowAnimationEnabled) RestoreShadowPosition();
    }

    public override void ClearData()
    {
        base.ClearData();
        m_isShadowAnimationEnabled = false;
        RestoreShadowPosition();
    }

    public void SetJump(bool isUp) => SetTrigger(isUp ? ANIM_JumpUp_Trigger : ANIM_JumpDown_Trigger);

    public void SetJumpDownLand(bool isShort) => SetTrigger(isShort ? ANIM_JumpDownLandShort_Trigger : ANIM_JumpDownLand_Trigger);

    /// <summary>
    /// A trigger stays pending until a transition uses it. Both are reset, so the caller need not
    /// know which landing was requested.
    /// </summary>
    public void ResetJumpDownLand()
    {
        ResetTrigger(ANIM_JumpDownLandShort_Trigger);
        ResetTrigger(ANIM_JumpDownLand_Trigger);
    }

    /// <summary>On: one of the two lying poses, drawn evenly; off: both.</summary>
    public void SetLie(bool active)
    {
        if (active)
        {
            // Only the drawn bool is raised and the other is not cleared, so call SetLie(false)
            // before lying down again; otherwise both may be on, and GetLieExitDuration then
            // reports the first.
            SetBool(Rand.Range(0, 2) == 0 ? ANIM_Lie_Type1 : ANIM_Lie_Type2, true);
            return;
        }

        SetBool(ANIM_Lie_Type1, false);
        SetBool(ANIM_Lie_Type2, false);
    }

    /// <summary>The length of the getting-up clip of the lying pose on (the first pose first); 0 when the cat does not lie.</summary>
    public float GetLieExitDuration()
    {
        // Reads the lying bools, so ask for the duration before SetLie(false); afterwards the
        // answer is 0.
        if (GetBool(ANIM_Lie_Type1)) return GetClipTime(LIE_1_END_CLIP);
        return GetBool(ANIM_Lie_Type2) ? GetClipTime(LIE_2_END_CLIP) : 0f;
    }

    public float GetClipTime(string clipName) => ToolMgr.Instance.GetAnimatorClipTime(animator, clipName);

    public void SetEat(bool active) => SetBool(ANIM_Eat, active);

    public void SetSleep(bool active) => SetBool(ANIM_Sleep, active);

    public void SetScratch(bool active) => SetBool(ANIM_ScratchBoard_Main_Bool, active);

    /// <summary>The roll-over is the one pose whose motion the shadow follows.</summary>
    public void SetBedRollOver(bool active)
    {
        m_isShadowAnimationEnabled = active;
        SetBool(ANIM_BedRollOver, active);
        // Puts the shadow back at once instead of waiting for the next late frame.
        if (!active) RestoreShadowPosition();
    }

    public void SetFishPoolJumpUp(bool active) => SetBool(ANIM_FishPoolJumpUp, active);

    public void SetToiletSitDown(bool active) => SetBool(ANIM_ToiletSitDown, active);

    public void SetPerformanceAction(int randomID)
    {
        // Lifted before the trick starts; if it stayed set, LateUpdate would hide the effects the
        // trick switches on.
        m_isPerformanceEffectsSuppressed = false;
        // The id is written before the trigger, so the transition it fires already sees the new
        // value.
        if (animator.IsAlive()) animator.SetInt(ANIM_RandomID, randomID);
        SetTrigger(ANIM_PerformanceAction);
    }

    public void ResetPerformanceAction() => ResetTrigger(ANIM_PerformanceAction);

    public void ClearPerformanceEffects()
    {
        // The flag keeps effects hidden on later frames, while the call below hides those showing
        // now.
        m_isPerformanceEffectsSuppressed = true;
        HidePerformanceEffects();
    }

    public void HidePerformanceEffects()
    {
        // Runs on each late frame while suppressed, so objects that are already off are skipped.
        foreach (var effect in m_performanceEffects)
            if (effect.IsAlive() && effect.ActiveSelf) effect.SetActive(false);
    }

    public override void SetForceIdle() => SetTrigger(ANIM_ForceIdle);

    public override void ResetForExternalControl()
    {
        m_isShadowAnimationEnabled = false;
        base.ResetForExternalControl();
        // Done last, so the shadow ends at its resting place whatever the base reset does to it.
        RestoreShadowPosition();
    }

    public void SetShadowActive(bool active)
    {
        if (m_shadowTrans.IsAlive()) m_shadowTrans.SceneObject.SetActive(active);
    }

    public void RestoreShadowPosition()
    {
        if (m_shadowTrans.IsAlive()) m_shadowTrans.LocalPosition = m_shadowDefaultLocalPosition;
    }

    public void SetForceMove() => SetTrigger(ANIM_ForceMove);

    public void ResetForceMove() => ResetTrigger(ANIM_ForceMove);

    public void JumpToRefrigerator()
    {
        SetTrigger(ANIM_JumpUpToRefrigerator_Trigger);
        // Clears a completion left pending from an earlier jump, which could otherwise end this
        // one early; JumpComplete raises it again when the caller reports the end.
        ResetTrigger(ANIM_JumpComplete_Trigger);
    }

    public void JumpComplete() => SetTrigger(ANIM_JumpComplete_Trigger);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => animator.IsAlive() ? animator.GetCurrentStateInfo() : default;

    public bool IsInTransition(int layer) => animator.IsAlive() && animator.IsInTransition;

    public bool IsCurrentState(string stateName, int layer) => animator.IsAlive() && animator.GetCurrentStateInfo().IsName(stateName);

    /// <summary>
    /// False without a live animator, in which case GetLieExitDuration returns 0.
    /// </summary>
    public bool GetBool(string name) => animator.IsAlive() && animator.GetBool(name);

    /// <summary>
    /// A change made without a live animator is lost, not stored for later.
    /// </summary>
    private void SetBool(string name, bool value)
    {
        if (animator.IsAlive()) animator.SetBool(name, value);
    }

    private void SetTrigger(string name)
    {
        if (animator.IsAlive()) animator.SetTrigger(name);
    }

    private void ResetTrigger(string name)
    {
        if (animator.IsAlive()) animator.ResetTrigger(name);
    }
}
