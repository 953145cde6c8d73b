/*
 * Runs one stretch of her sleep as a state machine that OnUpdate advances at most a step a frame,
 * while move callbacks carry her between steps. OnEnter asks the cat off the sofa and waits;
 * StartMoving picks bed, sofa or the spot she stands on; EnterSleepPose starts the animation, and
 * its loop marks the real start of sleep. The time limit, the part of the day or a story event
 * leads to OnWakeUp, and OnSleepComplete hands her back to the schedule. Bed, sofa, light, eyes
 * and animation are shared with the rest of the house, so OnExit puts them back whatever step was
 * reached.
 */
using Engine.Logging;
using Engine.Randomness;
using ZKFramework;

namespace Purrwick.Household;

/// <summary>
/// Her nap at lunch (20 s of sleep, or until the evening) or the night's sleep (until the morning): in her bed when
/// the house has one, else on the sofa, else where she stands. The cat is sent off the sofa and the bed first;
/// she turns over now and then, and wakes with her exit animation before she returns to the schedule.
/// </summary>
public sealed class GM_NormalBehavior_Sleep : GrandmotherStateLogic
{
    public enum SleepState
    {
        None = 0,
        WaitingForCatExit = 1,
        MoveToSofa = 2,
        MoveOnSofa = 3,
        MoveToBed = 4,
        MoveOnBed = 5,
        Sleeping = 6,
        WakeUp = 7,
        Exiting = 8,
    }

    public const string BED_EXIT_POSITION_NAME = "InterPos_P";
    public const string BED_EXIT_LEFT_POSITION_NAME = "InterPos_2_P";
    public const string BED_POSITION_NAME = "InterPos";
    public const string BED_LEFT_POSITION_NAME = "InterPos_2";
    public const string SOFA_SLEEP_POSITION_NAME = "SleepPos";
    public const float NAP_DURATION = 20f;
    public const float NIGHT_DURATION = 360f;

    public readonly BedView? bedView;
    public readonly SofaView? sofaView;
    public readonly DailyRange sleepRange;
    public SleepState sleepState;
    public TransData? targetTransData;
    public float sleepTime;
    public readonly float sleepTimeMax;
    /// <summary>
    /// Set once the pose begins and not cleared by waking, so OnExit and the story-event skip can
    /// tell that there is a sleep animation to undo.
    /// </summary>
    private bool m_hasEnteredSleepPose;
    /// <summary>
    /// Chosen once in StartMoving, so the approach point, the lying point, the animation and the
    /// exit point all agree on one side of the bed.
    /// </summary>
    private bool m_isLeft;
    public bool isSideSleep;
    /// <summary>
    /// Total game time at which the sleep loop began, not when she lay down. With a start at 500,
    /// IsSleepingSince(480) is true and IsSleepingSince(510) is false.
    /// </summary>
    private double m_sleepStartGameTime;
    public float updateTime;
    /// <summary>
    /// Starts at 10 against a threshold of 30, so the first turn is due after about 20 seconds of
    /// sleep; a nap reaches its own 20-second limit first.
    /// </summary>
    public float changeSideSleepTime = 10f;

    public GM_NormalBehavior_Sleep(GrandMotherView view, DailyRange range) : base(view)
    {
        bedView = factoryView?.TryGetFloorView(UpgradeItemType.Bed) as BedView;
        sofaView = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;
        sleepRange = range;
        sleepState = SleepState.MoveToBed;
        // Any range other than Lunch gets the long limit. Both limits count time scaled by her
        // speedMul, so at a multiplier of 2 a nap lasts 10 seconds of game delta time.
        sleepTimeMax = range == DailyRange.Lunch ? NAP_DURATION : NIGHT_DURATION;
        isSideSleep = Rand.Range(0, 2) == 0;
        grandmotherAnimationComponent.SetIsSideSleep(isSideSleep);
    }

    public override string GetStateStr() => "Sleep";

    public override string GetSubStateStr() => sleepState.ToString();

    public override string GetExInfoStr() => string.Format("sleepTime:{0:F1}/{1}", sleepTime, sleepTimeMax);

    /// <summary>
    /// Until she is exiting, a story event has to go through RequestFinishForStoryEvent and wait,
    /// or use SkipExitAnimationForStoryEvent.
    /// </summary>
    public override bool CanInterruptForStoryEvent => sleepState == SleepState.Exiting;

    public bool IsSleeping => sleepState == SleepState.Sleeping;

    /// <summary>Asleep, and fell asleep at or after the total game time.</summary>
    public bool IsSleepingSince(double gameTime) => sleepState == SleepState.Sleeping && gameTime <= m_sleepStartGameTime;

    /// <summary>She lies on her bed, not on the sofa or in place.</summary>
    public bool IsInBed => bedView is not null && m_hasEnteredSleepPose;

    public override void RequestFinishForStoryEvent()
    {
        if (IsStoryEventFinishRequested) return;
        base.RequestFinishForStoryEvent();
        // The steps not listed here pick the request up themselves: TryFinishWaiting once the cat
        // is off, and OnUpdate once the sleep loop plays. Cutting in while she is lying down would
        // break into that animation.
        switch (sleepState)
        {
            case SleepState.Sleeping:
                OnWakeUp();
                break;
            case SleepState.None or SleepState.MoveToSofa or SleepState.MoveToBed:
                OnSleepComplete();
                break;
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ShowBehaviorIcon(GrandmotherBehaviorIconType.Sleep, false);
        sleepState = SleepState.WaitingForCatExit;
        grandmotherAnimationComponent.SetPettingCat(false);
        Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
        // Tried at once so that no frame is lost when the sofa is already clear; otherwise
        // OnUpdate repeats it each frame.
        TryFinishWaiting();
    }

    private void TryFinishWaiting()
    {
        if (!grandMotherView.IsCatSofaExitComplete()) return;
        // A request that came during the wait ends the state here, before she registers with a bed
        // or sofa.
        if (IsStoryEventFinishRequested) OnSleepComplete();
        else StartMoving();
    }

    public bool IsUseLeftBedPos() => UsesLeftBedPoints(bedView);

    private void StartMoving()
    {
        grandmotherAnimationComponent.SetSitAni(false);
        if (bedView is not null)
        {
            bedView.RegGrandmother(grandMotherView, true);
            Send.SendMsg(SendType.CatForceExitBed, Array.Empty<object>());
            m_isLeft = IsUseLeftBedPos();
            if (bedView.TryGetPresetTrans(m_isLeft ? BED_EXIT_LEFT_POSITION_NAME : BED_EXIT_POSITION_NAME, out var approach) && approach is not null)
            {
                targetTransData = approach;
                sleepState = SleepState.MoveToBed;
                // Arrival and a failed path share the same step: if she cannot walk to the
                // bedside, the tween still brings her onto the bed.
                unitView.SetTargetPosition(Reachable(approach.position), MoveType.AStar, WhileCurrent(StepOntoBed), WhileCurrent(StepOntoBed));
                return;
            }

            Log.Error("床位置获取失败");
            StepOntoBed();
            return;
        }

        // Reached when the house has no bed. The sofa needs no separate approach point, since the
        // walk and the tween that follows use the same SleepPos.
        if (sofaView is not null && sofaView.TryGetPresetTrans(SOFA_SLEEP_POSITION_NAME, out var sleepPos) && sleepPos is not null)
        {
            sofaView.RegGrandmother(grandMotherView, true, true);
            sleepState = SleepState.MoveToSofa;
            targetTransData = sleepPos;
            unitView.SetTargetPosition(Reachable(sleepPos.position), MoveType.AStar, WhileCurrent(StepOntoTarget), WhileCurrent(StepOntoTarget));
            return;
        }

        // No bed and no sofa to lie on (or a sofa without its point): she lies down where she stands.
        Log.Error("沙发位置获取失败");
        EnterSleepPose();
    }

    /// <summary>
    /// Guards a move callback that fires late: it does nothing once another state has taken over or
    /// she has gone past the walking steps, which would otherwise start the lying down a second
    /// time.
    /// </summary>
    private Action WhileCurrent(Action step) => () =>
    {
        if (IsCurrent && sleepState is SleepState.MoveToBed or SleepState.MoveToSofa) step();
    };

    private void StepOntoBed()
    {
        // Without a lying point the target stays at the bedside approach point, and she lies down
        // there.
        if (bedView!.TryGetPresetTrans(m_isLeft ? BED_LEFT_POSITION_NAME : BED_POSITION_NAME, out var lying) && lying is not null)
            targetTransData = lying;
        StepOntoTarget();
    }

    private void StepOntoTarget()
    {
        if (targetTransData is null)
        {
            EnterSleepPose();
            return;
        }

        // A straight tween rather than path finding, because this last stretch leads onto the
        // furniture; it also turns her to the rotation of the lying point.
        unitView.SetTargetPosition(targetTransData.position, MoveType.Tween, () =>
        {
            if (IsCurrent && sleepState is SleepState.MoveToBed or SleepState.MoveToSofa) EnterSleepPose();
        }, null, targetTransData.rotation, -1f);
    }

    private void EnterSleepPose()
    {
        m_hasEnteredSleepPose = true;
        HideBehaviorIcon();
        // The bed decides the pose, so with no bed the sofa pose is used even when there is no
        // sofa and she lies down in place.
        if (bedView is not null)
        {
            sleepState = SleepState.MoveOnBed;
            grandmotherAnimationComponent.SetSleepOnBed(true, m_isLeft);
        }
        else
        {
            sleepState = SleepState.MoveOnSofa;
            grandmotherAnimationComponent.SetSleepOnSofa(true);
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        switch (sleepState)
        {
            case SleepState.WaitingForCatExit:
                TryFinishWaiting();
                break;
            case SleepState.MoveOnSofa or SleepState.MoveOnBed:
                if (!grandmotherAnimationComponent.IsSleepLoopReady()) break;
                sleepState = SleepState.Sleeping;
                m_sleepStartGameTime = GameTimeProxy.GetTotalGameTime();
                // Checked before the effects, closed eyes and dimmed light are switched on, so a
                // pending story event wakes her without a flicker of them.
                if (IsStoryEventFinishRequested)
                {
                    OnWakeUp();
                    break;
                }

                if (bedView is not null) bedView.PlaySleepFX();
                else sofaView?.PlaySleepFX();
                grandMotherView.SetEyesActive(false);
                DailyLightProxy.Instance.SetGrandmotherSleeping(true, false);
                break;
            case SleepState.Sleeping:
                UpdateSleeping();
                break;
            case SleepState.WakeUp:
                if (!grandmotherAnimationComponent.IsSleepExitAnimationComplete()) break;
                grandmotherAnimationComponent.SetExitSleepState();
                var euler = unitView.Trans.EulerAngles;
                // Half a turn about the vertical axis, for example 90 to 270 degrees, applied
                // after the exit animation has finished so that she does not spin while it plays.
                unitView.Trans.EulerAngles = euler with { Y = euler.Y + 180f };
                OnSleepComplete();
                break;
        }
    }

    private void UpdateSleeping()
    {
        if (IsStoryEventFinishRequested)
        {
            OnWakeUp();
            return;
        }

        var dt = GamePauseManager.DeltaTime * unitView.speedMul;
        updateTime += dt;
        changeSideSleepTime += dt;
        // The part of the day is looked up about once a second, not each frame. If OnWakeUp
        // refuses because the loop is not ready, this check comes round again a second later.
        if (updateTime > 1f)
        {
            updateTime = 0f;
            var range = GameTimeProxy.GetDailyRange();
            if (sleepRange == DailyRange.Lunch && range == DailyRange.Evening || sleepRange == DailyRange.Night && range == DailyRange.Morning)
            {
                OnWakeUp();
                return;
            }
        }

        sleepTime += dt;
        // sleepTime is not reset, so a refused wake-up is tried again on the next frame.
        if (sleepTime >= sleepTimeMax)
        {
            OnWakeUp();
            return;
        }

        if (changeSideSleepTime <= 30f) return;
        // Restarts between -10 and 9, so the next turn follows after roughly 21 to 40 seconds and
        // the rhythm varies.
        changeSideSleepTime = Rand.Range(-10, 10);
        isSideSleep = !isSideSleep;
        grandmotherAnimationComponent.SetIsSideSleep(isSideSleep);
    }

    /// <summary>She wakes once her sleep loop plays: the light comes back, the effects stop, the eyes open.</summary>
    private void OnWakeUp()
    {
        // Returning here leaves the state at Sleeping, and the callers in the update try again
        // later.
        if (!grandmotherAnimationComponent.IsSleepLoopReady()) return;
        sleepState = SleepState.WakeUp;
        DailyLightProxy.Instance.SetGrandmotherSleeping(false, false);
        grandmotherAnimationComponent.SetSleepOnBed(false, false);
        grandmotherAnimationComponent.SetSleepOnSofa(false);
        bedView?.StopSleepFX();
        sofaView?.StopSleepFX();
        grandMotherView.SetEyesActive(true);
    }

    private void OnSleepComplete()
    {
        unitView.StopMove();
        // Must be Exiting before she leaves the state, because OnExit resets the sleep animation
        // for any other step.
        sleepState = SleepState.Exiting;
        ReturnToSchedule(bedView);
    }

    /// <summary>A story event that cannot wait for her wake-up: she is put beside the bed and up at once.</summary>
    public void SkipExitAnimationForStoryEvent()
    {
        if (sleepState == SleepState.Exiting) return;
        unitView.StopMove();
        StopTween();
        // She is moved only if she had lain down; while still walking to the bed she stays where
        // she is.
        if (m_hasEnteredSleepPose && bedView is not null)
        {
            var name = m_isLeft ? BED_EXIT_LEFT_POSITION_NAME : BED_EXIT_POSITION_NAME;
            if (bedView.TryGetPresetTrans(name, out var exit) && exit is not null)
            {
                unitView.Trans.Position = exit.position;
                unitView.Trans.EulerAngles = exit.rotation;
            }
            else
            {
                Log.Warning("[抓捕事件] 床缺少下床位置 " + name);
            }
        }

        grandmotherAnimationComponent.ResetSleepAnimationToIdle();
        bedView?.StopSleepFX();
        sofaView?.StopSleepFX();
        grandMotherView.SetEyesActive(true);
        HideBehaviorIcon();
        OnSleepComplete();
    }

    public override void OnExit()
    {
        unitView.StopMove();
        // Taken from her bed before she got up (the house cleared, a forced switch): she does not go on lying in the next state.
        if (m_hasEnteredSleepPose && sleepState != SleepState.Exiting) grandmotherAnimationComponent.ResetSleepAnimationToIdle();
        base.OnExit();
        DailyLightProxy.Instance.SetGrandmotherSleeping(false, false);
        StopTween();
        // Sofa and bed are both released without asking which was used, since an exit can come at
        // any step, including the walk after registration.
        if (sofaView is not null)
        {
            sofaView.RegGrandmother(null, false, true);
            sofaView.StopSleepFX();
        }

        if (bedView is not null)
        {
            bedView.RegGrandmother(null, false);
            bedView.StopSleepFX();
        }

        grandMotherView.SetEyesActive(true);
    }
}
