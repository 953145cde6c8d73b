/*
 * Puts her straight to sleep on entry and moves through Sleeping, WakeUp and Exiting, with
 * OnUpdate polling for each step. Entry prefers the bed, falls back to the sofa, and still counts
 * as sleeping when neither gives a place to lie. Waking waits on the animation component at both
 * ends, but only if she was posed. OnExit undoes the light, effects, eyes and furniture
 * registration however the state is left.
 */
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// She starts the night asleep: in her bed (on its left or right point by the house), else on the sofa. She wakes
/// when the night ends or a story event asks, plays her wake-up and returns to the schedule with the bed.
/// </summary>
public sealed class GM_Create_Sleep : GrandmotherStateLogic
{
    public enum SleepState
    {
        None = 0,
        OnBed = 1,
        Sleeping = 2,
        WakeUp = 3,
        Exiting = 4,
    }

    public const string BED_POINT = "InterPos";
    public const string BED_LEFT_POINT = "InterPos_2";
    public const string SOFA_POINT = "SleepPos";

    public readonly BedView? bedView;
    public readonly SofaView? sofaView;
    public SleepState sleepState;
    public bool isInBed;
    public bool isSideSleep;
    private double m_sleepStartGameTime;
    /// <summary>
    /// Set only when a preset point was found and a pose forced; without it both animation waits
    /// are skipped, since they would wait for a pose that never began.
    /// </summary>
    private bool m_isPosed;
    public float updateTime;
    /// <summary>
    /// Counts up to 30 before she turns over. Starting at 10, the first turn comes after about 20
    /// seconds; later ones restart between -10 and 10, giving roughly 20 to 40.
    /// </summary>
    public float changeSideSleepTime;

    public GM_Create_Sleep(GrandMotherView view) : base(view)
    {
        changeSideSleepTime = 10f;
        bedView = factoryView?.TryGetFloorView(UpgradeItemType.Bed) as BedView;
        sofaView = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;
        isSideSleep = Rand.Range(0, 2) == 0;
        grandmotherAnimationComponent.SetIsSideSleep(isSideSleep);
    }

    public override string GetStateStr() => "InitSleep";

    public override string GetSubStateStr() => sleepState.ToString();

    /// <summary>
    /// True only once she is up, so an event that arrives during sleep has to go through
    /// RequestFinishForStoryEvent and the wake-up first.
    /// </summary>
    public override bool CanInterruptForStoryEvent => sleepState == SleepState.Exiting;

    public bool IsSleeping => sleepState == SleepState.Sleeping;

    /// <summary>
    /// True if she is asleep and this sleep began at or after the given time: for a sleep begun at
    /// 100, asking with 90 gives true and with 110 false.
    /// </summary>
    public bool IsSleepingSince(double gameTime) => sleepState == SleepState.Sleeping && gameTime <= m_sleepStartGameTime;

    public override void RequestFinishForStoryEvent()
    {
        if (IsStoryEventFinishRequested) return;
        base.RequestFinishForStoryEvent();
        if (sleepState is SleepState.WakeUp or SleepState.Exiting) return;
        // OnWakeUp may decline while the sleep loop is not ready; OnUpdate then tries again each
        // frame as long as the request stands.
        if (sleepState == SleepState.Sleeping) OnWakeUp();
        else OnSleepComplete();
    }

    public bool IsUseLeftBedPos() => UsesLeftBedPoints(bedView);

    public override void OnEnter()
    {
        base.OnEnter();
        DailyLightProxy.Instance.SetGrandmotherSleeping(true, true);
        if (bedView is not null)
        {
            bedView.RegGrandmother(grandMotherView, true);
            Send.SendMsg(SendType.CatForceExitBed, Array.Empty<object>());
            bedView.PlaySleepFX();
            // Must come before the deferred pose call below, which runs only if the state is
            // already Sleeping.
            StartSleeping();
            var left = IsUseLeftBedPos();
            if (bedView.TryGetPresetTrans(left ? BED_LEFT_POINT : BED_POINT, out var point) && point is not null)
            {
                Place(point);
                m_isPosed = true;
                grandmotherAnimationComponent.SetForceOnBed(true, left);
                NextFrameWhileSleeping(() => grandmotherAnimationComponent.SetSleepOnBed(true, left));
            }

            isInBed = true;
            grandMotherView.SetEyesActive(false);
            return;
        }

        sofaView?.PlaySleepFX();
        StartSleeping();
        // Without a sofa or its point she stays where she stands, asleep but not posed.
        if (sofaView is not null && sofaView.TryGetPresetTrans(SOFA_POINT, out var sofaPoint) && sofaPoint is not null)
        {
            Place(sofaPoint);
            m_isPosed = true;
            grandmotherAnimationComponent.SetForceOnSofa(true);
            sofaView.RegGrandmother(grandMotherView, true, true);
            NextFrameWhileSleeping(() => grandmotherAnimationComponent.SetSleepOnSofa(true));
        }

        isInBed = false;
    }

    private void StartSleeping()
    {
        sleepState = SleepState.Sleeping;
        m_sleepStartGameTime = GameTimeProxy.GetTotalGameTime();
    }

    private void Place(ZKFramework.TransData point)
    {
        unitView.Trans.Position = point.position;
        unitView.Trans.EulerAngles = point.rotation;
    }

    /// <summary>One frame later, while this state is still hers and she still sleeps (the state's tween dies with it).</summary>
    private void NextFrameWhileSleeping(Action action) =>
        LoadTween(Tween.Interval(0f).OnComplete(() =>
        {
            // She may have woken or changed state within that frame, and a late sleep pose would
            // then override her new animation.
            if (ReferenceEquals(unitView.controlComponent.currentState, this) && sleepState == SleepState.Sleeping) action();
        }));

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (sleepState == SleepState.Sleeping)
        {
            if (IsStoryEventFinishRequested)
            {
                OnWakeUp();
                return;
            }

            var dt = GamePauseManager.DeltaTime * unitView.speedMul;
            updateTime += dt;
            changeSideSleepTime += dt;
            if (updateTime >= 1f)
            {
                // The day part is checked about once a second; if the wake-up is declined, the
                // next attempt comes a second later.
                updateTime = 0f;
                if (GameTimeProxy.GetDailyRange() != DailyRange.Night) OnWakeUp();
            }

            // The state is tested again because the check above may just have woken her.
            if (sleepState == SleepState.Sleeping && changeSideSleepTime > 30f)
            {
                changeSideSleepTime = Rand.Range(-10, 10);
                isSideSleep = !isSideSleep;
                grandmotherAnimationComponent.SetIsSideSleep(isSideSleep);
            }
        }
        else if (sleepState == SleepState.WakeUp)
        {
            TryCompleteWakeUp();
        }
    }

    /// <summary>
    /// Wakes her once the sleep loop plays (at once when she was never put into a sleep pose, which has no loop to
    /// wait for): the light comes back, the sleep effects stop, the eyes open.
    /// </summary>
    private void OnWakeUp()
    {
        // Leaves the state at Sleeping, so the caller simply asks again later.
        if (m_isPosed && !grandmotherAnimationComponent.IsSleepLoopReady()) return;
        sleepState = SleepState.WakeUp;
        DailyLightProxy.Instance.SetGrandmotherSleeping(false, false);
        bedView?.StopSleepFX();
        sofaView?.StopSleepFX();
        grandMotherView.SetEyesActive(true);
        grandmotherAnimationComponent.SetSleepOnBed(false, false);
        grandmotherAnimationComponent.SetSleepOnSofa(false);
    }

    private void TryCompleteWakeUp()
    {
        // Called every frame during WakeUp until the exit animation is done.
        if (m_isPosed && !grandmotherAnimationComponent.IsSleepExitAnimationComplete()) return;
        grandmotherAnimationComponent.SetExitSleepState();
        var euler = unitView.Trans.EulerAngles;
        // Turns her half around as the exit pose ends, so a heading of 90 becomes 270.
        unitView.Trans.EulerAngles = euler with { Y = euler.Y + 180f };
        OnSleepComplete();
    }

    /// <summary>Up: back to the schedule with the bed as the furniture just used (a queued story event goes first).</summary>
    private void OnSleepComplete()
    {
        // Set before the state changes, so that CanInterruptForStoryEvent already holds while they
        // run.
        sleepState = SleepState.Exiting;
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
        // After a sleep on the sofa bedView is null, so no furniture is passed as just used.
        grandmotherStateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, new object?[] { bedView });
    }

    public override void OnExit()
    {
        base.OnExit();
        // Repeats the wake-up's cleanup because she can be taken out of this state while still
        // asleep; the bed and sofa registrations are released only here.
        DailyLightProxy.Instance.SetGrandmotherSleeping(false, false);
        if (bedView is not null)
        {
            bedView.RegGrandmother(null, false);
            bedView.StopSleepFX();
        }

        sofaView?.StopSleepFX();
        grandMotherView.SetEyesActive(true);
        sofaView?.RegGrandmother(null, false, true);
    }
}
