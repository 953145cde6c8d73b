/*
 * Turns the grandmother's poses and actions into animator parameters: a behaviour calls a setter,
 * and the setter writes a bool, int, float or trigger. Bools hold a pose until a caller clears
 * them, while triggers start one-off moves, so several setters also reset a trigger that could
 * otherwise start a move late. The sleep setters, the wake-up trigger, the two sleep queries and
 * the reset to idle form one cycle, and the shadow on the view is switched along with it. The
 * private helpers near the end skip the write when the animator is no longer alive, so a late call
 * does no harm.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// Drives the animator on her model "Old woman": one setter per pose or action, so states never spell
/// parameter names, plus the two scene parts that follow the poses (the shadow while lying, the broom's dust).
/// </summary>
public sealed class GrandmotherAnimationComponent : CharacterAnimationComponent<GrandMotherMainStatus>
{
    public const string MODEL_PATH = "Old woman";
    public const string WALK_SPEED_MULTIPLIER = "WalkSpeedMultiplier";

    public static readonly string ANIM_SIT = "Sit";
    public static readonly string ANIM_BROOM = "Broom";
    public static readonly string ANIM_INSTALL_ALARM = "InstallAlarm";

    /// <summary>The layer-0 states in which she sleeps, and the wake-up states that follow them.</summary>
    public static readonly string[] SleepLoopStates =
    {
        "Sleep_Sofa_SleepLoop", "Sleep_Bed_LeftSide_RestlessLoop", "Sleep_Bed_RightSide_RestlessLoop",
        "Sleep_FloorBed_LeftSide_SleepLoop", "Sleep_FloorBed_RightSide_SleepLoop",
    };

    /// <summary>
    /// Lists the same five sleeping places in the same order as SleepLoopStates, but IsOneOf tests
    /// membership and not position. A name that differs from the animator's state name never
    /// matches, and the query that uses it then stays false for that place.
    /// </summary>
    public static readonly string[] SleepExitStates =
    {
        "Sleep_Sofa_Exit", "Sleep_Bed_LeftSide_Exit", "Sleep_Bed_RightSide_Exit", "Sleep_FloorBed_LeftSide_Exit",
        "Sleep_FloorBed_RightSide_Exit",
    };

    public GrandmotherAnimationComponent(GrandMotherView view) : base(view)
    {
    }

    /// <summary>
    /// One int parameter shared by the garden rest, SetShotCat and SetTalking, each with its own
    /// range, so the last writer decides its value.
    /// </summary>
    public string ANIM_RandomID_Int => "RandomID";
    /// <summary>
    /// The side that is not left; SetSleepOnBed picks between this and the _Left flag.
    /// </summary>
    public string ANIM_SleepOnBed => "SleepOnBed";
    public string ANIM_SleepOnBed_Left => "SleepOnBed_Left";
    public string ANIM_SleepOnSofa => "SleepOnSofa";
    public string ANIM_ForceOnBed => "ForceOnBed";
    public string ANIM_ForceOnBed_Left => "ForceOnBed_Left";
    public string ANIM_ForceOnSofa => "ForceOnSofa";
    public string ANIM_IsSideSleep => "IsSideSleep";
    public string ANIM_ExitSleepState => "ExitSleepState";
    public string ANIM_ResetAll => "ResetAll";
    public string ANIM_TakeRestInGarden => "TakeRest";
    public string ANIM_EatingFood => "EatingFood";
    public string ANIM_DrinkWater => "DrinkWater";
    public string ANIM_DrinkSoup => "DrinkSoup";
    public string ANIM_DrinkMilk => "DrinkMilk";
    public string ANIM_EatNoodles => "EatNoodles";
    public string ANIM_OpenRefrigerator_Trigger => "OpenRefrigerator";
    public string ANIM_CloseRefrigerator_Trigger => "CloseRefrigerator";
    public string ANIM_ResetRefrigerator_Trigger => "ResetRefrigerator";
    public string ANIM_PlayWithPhone => "PlayWithPhone";
    public string ANIM_ShotCat => "ShotCat";
    public string ANIM_TakeCatFood => "FeedCatIdle";
    public string ANIM_PutCatFood_Trigger => "FeedCatPlay";
    public string ANIM_AddFishFood => "FeedFish";
    public string ANIM_Taking => "IsTalking";
    /// <summary>
    /// The parameter is "TakeWater": the drinking behaviour uses it at the dispenser, and the
    /// eating behaviour while she takes food from the refrigerator.
    /// </summary>
    public string ANIM_TalkeSomething => "TakeWater";
    public string ANIM_PettingCat => "Carry";
    public string ANIM_GardenWatering => "GardenWatering";
    public string ANIM_ControlTV_Trigger => "ControlTV";

    /// <summary>The last value given to <see cref="SetSitAni"/>.</summary>
    public bool IsSit { get; private set; }

    /// <summary>
    /// The cast holds because the constructor accepts nothing but a GrandMotherView.
    /// </summary>
    private GrandMotherView grandMotherView => (GrandMotherView)unitView;

    /// <summary>
    /// A missing model child leaves the animator null instead of throwing here, so code that uses
    /// it tests IsAlive first.
    /// </summary>
    protected override void InitAnimator() => animator = unitView.Trans.Find(MODEL_PATH)?.GetComponent<Animator>();

    public override void ResetForExternalControl()
    {
        base.ResetForExternalControl();
        ResetSleepAnimationToIdle();
    }

    /// <summary>
    /// Negative values become 0, so the walk animation is never given a reversed speed: -0.5 is
    /// written as 0, while 1.5 passes unchanged.
    /// </summary>
    public void SetWalkSpeedMultiplier(float multiplier) => SetFloat(WALK_SPEED_MULTIPLIER, multiplier > 0f ? multiplier : 0f);

    public void SetSitAni(bool isSit)
    {
        SetBool(ANIM_SIT, isSit);
        // Recorded even when SetBool skipped the write, so IsSit tells what was last requested,
        // not what the animator plays.
        IsSit = isSit;
    }

    public void SetSleepOnBed(bool isSleep, bool isLeft)
    {
        if (isSleep)
        {
            // Sets the flag of one side and leaves the other as it was, so changing sides while
            // asleep needs a call with isSleep false in between.
            SetBool(isLeft ? ANIM_SleepOnBed_Left : ANIM_SleepOnBed, true);
            // A wake-up trigger still pending from earlier could end the new sleep as soon as it
            // starts.
            ResetTrigger(ANIM_ExitSleepState);
        }
        else
        {
            // Both sides are cleared, so isLeft does not matter when she gets up.
            SetBool(ANIM_SleepOnBed, false);
            SetBool(ANIM_SleepOnBed_Left, false);
        }

        grandMotherView.SetShadowActive(!isSleep);
    }

    public void SetSleepOnSofa(bool isSleep)
    {
        SetBool(ANIM_SleepOnSofa, isSleep);
        grandMotherView.SetShadowActive(!isSleep);
        if (isSleep) ResetTrigger(ANIM_ExitSleepState);
    }

    /// <summary>Puts her straight into the lying pose on the bed; the shadow goes whatever the value.</summary>
    public void SetForceOnBed(bool isForce, bool isLeft)
    {
        // Writes the flag of the given side alone, so a pose must be cleared with the isLeft it
        // was set with: after (true, true), a call with (false, false) leaves ForceOnBed_Left on.
        SetBool(isLeft ? ANIM_ForceOnBed_Left : ANIM_ForceOnBed, isForce);
        // Clearing the forced pose does not bring the shadow back; SetSleepOnBed or SetSleepOnSofa
        // with false, or ResetSleepAnimationToIdle, does.
        grandMotherView.SetShadowActive(false);
    }

    public void SetForceOnSofa(bool isForce)
    {
        SetBool(ANIM_ForceOnSofa, isForce);
        grandMotherView.SetShadowActive(false);
    }

    public void SetIsSideSleep(bool isSideSleep) => SetBool(ANIM_IsSideSleep, isSideSleep);

    public void SetExitSleepState() => SetTrigger(ANIM_ExitSleepState);

    /// <summary>Layer 0 plays one of the sleep loops (not blending into it).</summary>
    public bool IsSleepLoopReady() =>
        animator.IsAlive() && !animator.IsInTransition && IsOneOf(animator.GetCurrentStateInfo(), SleepLoopStates);

    /// <summary>Layer 0 has played a wake-up state to its end (not blending).</summary>
    public bool IsSleepExitAnimationComplete()
    {
        if (!animator.IsAlive() || animator.IsInTransition) return false;
        var info = animator.GetCurrentStateInfo();
        // NormalizedTime counts passes through the state, so 0.98 is still getting up and 1.0 or
        // more means finished. The name test keeps another state that has also passed 1 from
        // counting as a wake-up.
        return info.NormalizedTime >= 1f && IsOneOf(info, SleepExitStates);
    }

    /// <summary>Every sleep flag and force pose off, the shadow back, and the animator sent to its idle.</summary>
    public void ResetSleepAnimationToIdle()
    {
        // Without a live animator the method stops here, and the shadow is not restored either.
        if (!animator.IsAlive()) return;
        SetBool(ANIM_SleepOnBed, false);
        SetBool(ANIM_SleepOnBed_Left, false);
        SetBool(ANIM_SleepOnSofa, false);
        SetBool(ANIM_IsSideSleep, false);
        ResetTrigger(ANIM_ForceOnBed);
        ResetTrigger(ANIM_ForceOnBed_Left);
        ResetTrigger(ANIM_ForceOnSofa);
        ResetTrigger(ANIM_ExitSleepState);
        ResetTrigger(ANIM_ResetAll);
        grandMotherView.SetShadowActive(true);
        // Comes last, so that the sleep flags are already off when the animator is asked to go to
        // idle and cannot draw her back into a sleep state.
        SetTrigger(ANIM_ResetAll);
    }

    public void SetTakeRestInGarden(bool isTakeRest, out int selectID)
    {
        SetBool(ANIM_TakeRestInGarden, isTakeRest);
        // Draws 0 to 3, the upper bound being exclusive. A number is drawn on stopping too, but
        // then it is not sent to the animator, so selectID means something to the caller only when
        // isTakeRest is true.
        selectID = Rand.Range(0, 4);
        if (isTakeRest) SetInt(ANIM_RandomID_Int, selectID);
    }

    public void SetShotCat(bool isShotting, out int selectID)
    {
        SetBool(ANIM_ShotCat, isShotting);
        // Draws 0 or 1, and as in SetTakeRestInGarden the value reaches the animator only on
        // starting.
        selectID = Rand.Range(0, 2);
        if (isShotting) SetInt(ANIM_RandomID_Int, selectID);
    }

    public void SetTalking(bool isTaking)
    {
        SetBool(ANIM_Taking, isTaking);
        if (isTaking) SetInt(ANIM_RandomID_Int, Rand.Range(0, 3));
    }

    public void SetEatingFood(bool value) => SetBool(ANIM_EatingFood, value);

    public void SetDrinkWater(bool value) => SetBool(ANIM_DrinkWater, value);

    public void SetDrinkSoup(bool value) => SetBool(ANIM_DrinkSoup, value);

    public void SetDrinkMilk(bool value) => SetBool(ANIM_DrinkMilk, value);

    public void SetEatNoodles(bool value) => SetBool(ANIM_EatNoodles, value);

    public void SetPlayWithPhone(bool value) => SetBool(ANIM_PlayWithPhone, value);

    public void SetFeedFishFood(bool value) => SetBool(ANIM_AddFishFood, value);

    public void SetTalkSomething(bool value) => SetBool(ANIM_TalkeSomething, value);

    public void SetGardenWatering(bool value) => SetBool(ANIM_GardenWatering, value);

    public void SetPettingCat(bool isPetting)
    {
        // Unlike the other bool setters, this one logs an error when the animator is gone instead
        // of skipping in silence.
        if (!animator.IsAlive())
        {
            Log.Error("老奶奶的动画机被异常销毁了？");
            return;
        }

        animator.SetBool(ANIM_PettingCat, isPetting);
    }

    public void SetTakeCatFood(bool isTake)
    {
        SetBool(ANIM_TakeCatFood, isTake);
        // Reset on taking and on putting away, so a pour requested earlier cannot fire later.
        // SetPutCatFood must therefore be called after this method, not before it.
        ResetTrigger(ANIM_PutCatFood_Trigger);
    }

    public void SetPutCatFood() => SetTrigger(ANIM_PutCatFood_Trigger);

    public void SetOpenRefrigerator()
    {
        SetTrigger(ANIM_OpenRefrigerator_Trigger);
        // A close request left from an earlier visit would otherwise shut the refrigerator pose
        // right after it opens.
        ResetTrigger(ANIM_CloseRefrigerator_Trigger);
    }

    public void SetCloseRefrigerator() => SetTrigger(ANIM_CloseRefrigerator_Trigger);

    public void SetResetRefrigerator()
    {
        // Pending open and close requests are dropped first, so neither can fire after the reset.
        // The eating behaviour calls this when a story event cuts in at the refrigerator.
        ResetTrigger(ANIM_OpenRefrigerator_Trigger);
        ResetTrigger(ANIM_CloseRefrigerator_Trigger);
        SetTrigger(ANIM_ResetRefrigerator_Trigger);
    }

    /// <summary>Sweeping shows the broom's dust exactly while it lasts.</summary>
    public void SetBroom(bool isCleaning)
    {
        SetBool(ANIM_BROOM, isCleaning);
        grandMotherView.SetDustFlyingFXActive(isCleaning);
    }

    public void SetControlTV() => SetTrigger(ANIM_ControlTV_Trigger);

    public void SetInstallAlarm() => SetTrigger(ANIM_INSTALL_ALARM);

    private static bool IsOneOf(AnimatorStateInfo info, string[] names)
    {
        foreach (var name in names)
        {
            if (info.IsName(name)) return true;
        }

        return false;
    }

    private void SetBool(string name, bool value)
    {
        if (animator.IsAlive()) animator.SetBool(name, value);
    }

    private void SetInt(string name, int value)
    {
        if (animator.IsAlive()) animator.SetInt(name, value);
    }

    private void SetFloat(string name, float value)
    {
        if (animator.IsAlive()) animator.SetFloat(name, value);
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
