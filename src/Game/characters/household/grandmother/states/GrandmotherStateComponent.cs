using Engine.Logging;

namespace Purrwick.Household;

/// <summary>
/// Her state machine: the main status with one sub-status each, the one state object that runs her, and the
/// single door through which story events (queued, entered once her current behaviour can make way, handed
/// back through <see cref="ResumeDailyBehavior"/>) and outside control (requested, taken, released) take her over.
/// </summary>
public sealed class GrandmotherStateComponent : CharacterStateMachineComponentBase<GrandMotherMainStatus>
{
    private Func<CharacterStateLogicBase<GrandMotherMainStatus>?>? m_pendingStoryEventFactory;
    private Action? m_pendingStoryEventFailed;
    private CharacterStateLogicBase<GrandMotherMainStatus>? m_storyEventFinishRequestedState;
    private bool m_waitForGardenInteraction;
    private bool m_skipSleepExitAnimationForPendingStoryEvent;
    private bool m_skipNextGardenBehavior;
    private SofaView? m_storyEventSofaView;
    private TVView? m_storyEventTVView;
    private bool m_isWaitingForCatExit;
    private bool m_isDailyBehaviorResumePending;
    private bool m_isExternalControlRequested;
    private bool m_shouldResumeInitialWait;
    private bool m_isHandOverRefused;
    public GrandMotherCreateStatus createStatus;
    public GrandMotherIdleStatus idleStatus;
    public GrandMotherNormalBehaviorStatus normalBehaviorStatus;
    public GrandMotherTutorialStatus tutorialStatus;

    public GrandmotherStateComponent(GrandMotherView view) : base(view)
    {
    }

    private GrandMotherView GrandMother => (GrandMotherView)unitView;

    /// <summary>The state object that runs her now.</summary>
    public CharacterStateLogicBase<GrandMotherMainStatus>? CurrentState => controlComponent?.currentState;

    public bool IsStoryEventQueued => m_pendingStoryEventFactory is not null;

    public bool IsExternalControlRequested => m_isExternalControlRequested;

    public bool IsDailyBehaviorResumePending => m_isDailyBehaviorResumePending;

    // ---------------------------------------------------------------- main status and sub-statuses

    /// <summary>
    /// Refused while she is held by outside control and it is still requested; otherwise the switch, and in every
    /// case the sub-status of the new main status is cleared, so a following sub-status change builds a fresh state.
    /// </summary>
    public override void ChangeMainState(GrandMotherMainStatus newStatus)
    {
        if (currentMainStatus == GrandMotherMainStatus.ExternalControl && newStatus != GrandMotherMainStatus.ExternalControl &&
            m_isExternalControlRequested) return;
        base.ChangeMainState(newStatus);
        switch (newStatus)
        {
            case GrandMotherMainStatus.Creating:
                createStatus = GrandMotherCreateStatus.None;
                break;
            case GrandMotherMainStatus.Idle:
                idleStatus = GrandMotherIdleStatus.None;
                break;
            case GrandMotherMainStatus.Tutorial:
                tutorialStatus = GrandMotherTutorialStatus.None;
                break;
            case GrandMotherMainStatus.NormalBehavior:
                normalBehaviorStatus = GrandMotherNormalBehaviorStatus.None;
                break;
        }
    }

    protected override void OnEnterMainState(GrandMotherMainStatus status)
    {
    }

    protected override void OnExitMainState(GrandMotherMainStatus status)
    {
    }

    public void CreateStatus(GrandMotherCreateStatus newStatus, object?[]? objects = null)
    {
        if (currentMainStatus != GrandMotherMainStatus.Creating || newStatus == createStatus) return;
        createStatus = newStatus;
        Enter(newStatus switch
        {
            GrandMotherCreateStatus.Normal => new GM_Create_Normal(GrandMother),
            GrandMotherCreateStatus.Sleep => new GM_Create_Sleep(GrandMother),
            _ => null,
        });
    }

    /// <summary>
    /// While outside control is requested it is taken instead. A new choice first lets a queued story event in,
    /// else gives up a seat kept for a story.
    /// </summary>
    public void ChangeIdleStatus(GrandMotherIdleStatus newStatus, object?[]? objects = null)
    {
        if (currentMainStatus != GrandMotherMainStatus.Idle || newStatus == idleStatus) return;
        if (m_isExternalControlRequested)
        {
            TryEnterExternalControl();
            // Refused for now (the cat is still on her sofa): a release before the hand-over must still find her a behaviour.
            m_isHandOverRefused = currentMainStatus != GrandMotherMainStatus.ExternalControl;
            return;
        }

        m_isHandOverRefused = false;
        if (newStatus == GrandMotherIdleStatus.SearchNewBehavior)
        {
            if (TryEnterPendingStoryEvent()) return;
            ReleaseStoryEventSeat();
        }

        idleStatus = newStatus;
        if (newStatus != GrandMotherIdleStatus.SearchNewBehavior) return;
        var skipGarden = m_skipNextGardenBehavior;
        m_skipNextGardenBehavior = false;
        Enter(new GM_Idle_SearchNewBehavior(GrandMother, FurnitureAt(objects), skipGarden));
    }

    public void ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus newStatus, object?[]? objects = null)
    {
        if (currentMainStatus != GrandMotherMainStatus.NormalBehavior || newStatus == normalBehaviorStatus) return;
        normalBehaviorStatus = newStatus;
        OnEnterNormalBehaviorStatus(newStatus, objects);
    }

    public void ChangeTutorialStatus(GrandMotherTutorialStatus newStatus, object?[]? objects = null)
    {
        if (currentMainStatus != GrandMotherMainStatus.Tutorial || newStatus == tutorialStatus) return;
        tutorialStatus = newStatus;
        Enter(GrandmotherBehaviorStates.CreateTutorialState(GrandMother, newStatus));
    }

    private void OnEnterNormalBehaviorStatus(GrandMotherNormalBehaviorStatus status, object?[]? objects)
    {
        var dailyRange = objects is { Length: >= 2 } && objects[1] is DailyRange range ? range : DailyRange.Morning;
        var furniture = FurnitureAt(objects);
        if (status == GrandMotherNormalBehaviorStatus.SitInSofa && (objects is null || objects.Length == 0))
            furniture = GrandMother.factoryView?.TryGetFloorView(UpgradeItemType.Sofa);
        var kind = GetInteractionItemType(status);
        if (kind != UpgradeItemType.None && !FloorFormatProxy.IsValidInteractionView(furniture, kind))
        {
            Log.Error(string.Format("奶奶行为家具无效: 行为={0}, 期望={1}, 实际={2}", status, kind, furniture?.GetType().Name ?? string.Empty));
            ChangeMainState(GrandMotherMainStatus.Idle);
            ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, new object?[] { furniture });
            return;
        }

        if (status == GrandMotherNormalBehaviorStatus.None) return;
        var state = GrandmotherBehaviorStates.CreateNormalBehaviorState(GrandMother, status, furniture, dailyRange);
        if (state is null)
        {
            Log.Error("存在没配置脚本的状态");
            return;
        }

        Enter(state);
    }

    /// <summary>The furniture kind a behaviour uses.</summary>
    public static UpgradeItemType GetInteractionItemType(GrandMotherNormalBehaviorStatus status) => status switch
    {
        GrandMotherNormalBehaviorStatus.AddCatFood => UpgradeItemType.CatFood,
        GrandMotherNormalBehaviorStatus.Eating => UpgradeItemType.Refrigerator,
        GrandMotherNormalBehaviorStatus.SitInSofa => UpgradeItemType.Sofa,
        GrandMotherNormalBehaviorStatus.Garden => UpgradeItemType.Garden,
        GrandMotherNormalBehaviorStatus.DrinkWater => UpgradeItemType.WaterDispenser,
        GrandMotherNormalBehaviorStatus.AddFishFood => UpgradeItemType.FishTank,
        _ => UpgradeItemType.None,
    };

    private static FloorViewSubBase? FurnitureAt(object?[]? objects) => objects is { Length: > 0 } ? objects[0] as FloorViewSubBase : null;

    private void Enter(CharacterStateLogicBase<GrandMotherMainStatus>? state)
    {
        if (state is not null) controlComponent?.EnterStatus(state);
    }

    // ---------------------------------------------------------------- story events

    /// <summary>
    /// Queues a story state, built and entered as soon as her behaviour can make way. Refused without a factory,
    /// while one is queued or while outside control is requested. When the factory builds no state after all,
    /// <paramref name="onEnterFailed"/> is told, so the caller can retry or skip its event.
    /// </summary>
    public bool TryQueueStoryEvent(Func<CharacterStateLogicBase<GrandMotherMainStatus>?>? stateFactory, bool waitForGardenInteraction = false,
        bool skipSleepExitAnimation = false, Action? onEnterFailed = null)
    {
        if (stateFactory is null || m_pendingStoryEventFactory is not null || m_isExternalControlRequested) return false;
        m_pendingStoryEventFactory = stateFactory;
        m_pendingStoryEventFailed = onEnterFailed;
        m_waitForGardenInteraction = waitForGardenInteraction;
        m_skipSleepExitAnimationForPendingStoryEvent = skipSleepExitAnimation;
        m_storyEventFinishRequestedState = null;
        return true;
    }

    public void CancelPendingStoryEvent()
    {
        ClearPendingStoryEvent();
    }

    private void ClearPendingStoryEvent()
    {
        m_pendingStoryEventFactory = null;
        m_pendingStoryEventFailed = null;
        m_storyEventFinishRequestedState = null;
        m_isWaitingForCatExit = false;
        m_waitForGardenInteraction = false;
        m_skipSleepExitAnimationForPendingStoryEvent = false;
    }

    /// <summary>Whether a story state may enter now; asks her current behaviour (once) to make way when it cannot.</summary>
    public bool CanEnterStoryEvent()
    {
        if (!TryFinishCatSofaExit()) return false;
        if (currentMainStatus == GrandMotherMainStatus.Idle) return true;
        if (CurrentState is not GrandmotherStateLogic current) return false;
        if (m_skipSleepExitAnimationForPendingStoryEvent && current is GM_NormalBehavior_Sleep sleep && !current.CanInterruptForStoryEvent)
        {
            sleep.SkipExitAnimationForStoryEvent();
            return false;
        }

        if (current.CanInterruptForStoryEvent) return true;
        if (!(m_waitForGardenInteraction && IsGardenInteractionInProgress) && !ReferenceEquals(current, m_storyEventFinishRequestedState))
        {
            m_storyEventFinishRequestedState = current;
            current.RequestFinishForStoryEvent();
        }

        return false;
    }

    /// <summary>
    /// Enters the queued story state when she can make way. The factory leaves the queue before it runs (the
    /// state's entry may queue or enter again); a factory that builds nothing is logged and its caller told.
    /// </summary>
    public bool TryEnterPendingStoryEvent()
    {
        if (m_pendingStoryEventFactory is null || !CanEnterStoryEvent()) return false;
        var factory = m_pendingStoryEventFactory;
        var failed = m_pendingStoryEventFailed;
        m_pendingStoryEventFactory = null;
        m_pendingStoryEventFailed = null;
        m_storyEventFinishRequestedState = null;
        m_waitForGardenInteraction = false;
        var state = factory();
        if (state is null)
        {
            Log.Error("奶奶剧情事件状态创建失败");
            failed?.Invoke();
            return false;
        }

        ChangeMainState(GrandMotherMainStatus.StoryEvent);
        controlComponent?.EnterStatus(state);
        return true;
    }

    /// <summary>Hands her back to her routine after a story state: a new choice by day, her sleep at night.</summary>
    public void ResumeDailyBehavior()
    {
        if (m_isExternalControlRequested)
        {
            m_isDailyBehaviorResumePending = false;
            if (currentMainStatus == GrandMotherMainStatus.StoryEvent)
            {
                // The story state is done: it gives way to the waiting outside control once the cat is off her seat.
                ReleaseStoryEventSeat();
                if (!TryFinishCatSofaExit())
                {
                    m_isDailyBehaviorResumePending = true;
                    return;
                }

                EnterExternalControl(false);
                return;
            }

            TryEnterExternalControl();
            return;
        }

        if (currentMainStatus != GrandMotherMainStatus.StoryEvent)
        {
            m_isDailyBehaviorResumePending = false;
            return;
        }

        if (m_storyEventSofaView is not null && !TryFinishCatSofaExit())
        {
            m_isDailyBehaviorResumePending = true;
            return;
        }

        m_isDailyBehaviorResumePending = false;
        ReleaseStoryEventSeat();
        if (GameTimeProxy.GetDailyRange() != DailyRange.Night)
        {
            ChangeMainState(GrandMotherMainStatus.Idle);
            ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, Array.Empty<object?>());
        }
        else
        {
            ChangeMainState(GrandMotherMainStatus.NormalBehavior);
            ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.TakeSleep, new object?[] { null, DailyRange.Night });
        }
    }

    public void ResumeAfterDestructiveAttack(bool skipNextGardenBehavior)
    {
        if (skipNextGardenBehavior) m_skipNextGardenBehavior = true;
        ResumeDailyBehavior();
    }

    public bool TrySkipIndoorGardenDepartureForStoryEvent()
    {
        if (CurrentState is not GM_NormalBehavior_Garden garden || garden.IsOutdoors) return false;
        m_skipNextGardenBehavior = true;
        return garden.TrySkipIndoorDepartureForStoryEvent();
    }

    public void PrepareStoryEventMovement() => ReleaseStoryEventSeat();

    /// <summary>She stays seated on the sofa (with the TV on) in the story state that takes over.</summary>
    public void KeepSeatForStoryEvent(SofaView? sofaView, TVView? tvView)
    {
        if (sofaView is null || currentMainStatus != GrandMotherMainStatus.StoryEvent) return;
        m_storyEventSofaView = sofaView;
        m_storyEventTVView = tvView;
    }

    public void ReleaseStoryEventSeat()
    {
        if (m_storyEventSofaView is null) return;
        GrandMother.grandmotherAnimationComponent.SetSitAni(false);
        m_storyEventSofaView.RegGrandmother(null, false, false);
        m_storyEventTVView?.StopTVShowFX();
        m_storyEventSofaView = null;
        m_storyEventTVView = null;
    }

    /// <summary>The cat must be off the sofa first: asks it to leave once per wait.</summary>
    private bool TryFinishCatSofaExit()
    {
        if (!GrandMother.IsCatSofaExitComplete())
        {
            if (!m_isWaitingForCatExit) Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
            m_isWaitingForCatExit = true;
            return false;
        }

        m_isWaitingForCatExit = false;
        return true;
    }

    // ---------------------------------------------------------------- queries

    public bool IsOutdoors => CurrentState is GM_NormalBehavior_Garden { IsOutdoors: true };

    public bool IsGardenInteractionInProgress => CurrentState is GM_NormalBehavior_Garden { IsInteractionInProgress: true };

    public bool IsSleeping => CurrentState switch
    {
        GM_NormalBehavior_Sleep sleep => sleep.IsSleeping,
        GM_Create_Sleep sleep => sleep.IsSleeping,
        _ => false,
    };

    public bool IsSleepingSince(double gameTime) => CurrentState switch
    {
        GM_NormalBehavior_Sleep sleep => sleep.IsSleepingSince(gameTime),
        GM_Create_Sleep sleep => sleep.IsSleepingSince(gameTime),
        _ => false,
    };

    /// <summary>The cat may jump onto her lap only while no story and no outside control waits for her.</summary>
    public bool IsCatSofaInteractionAllowed => m_pendingStoryEventFactory is null && currentMainStatus != GrandMotherMainStatus.StoryEvent &&
                                               !m_isExternalControlRequested && !m_isDailyBehaviorResumePending;

    public bool IsStoryEventSeated => m_storyEventSofaView is not null;

    public bool IsExternalControlReady => currentMainStatus == GrandMotherMainStatus.ExternalControl;

    // ---------------------------------------------------------------- outside control

    public void RequestExternalControl()
    {
        if (!m_isExternalControlRequested) m_shouldResumeInitialWait = CurrentState is GM_Create_Normal;
        m_isExternalControlRequested = true;
        ClearPendingStoryEvent();
        // A story state that has already handed her back still owes its resume: it now leads to the outside control.
        if (currentMainStatus != GrandMotherMainStatus.StoryEvent) m_isDailyBehaviorResumePending = false;
    }

    public void TakeExternalControlImmediately()
    {
        RequestExternalControl();
        EnterExternalControl(true);
    }

    public void EnterExternalControl(bool resetBehaviorAnimation)
    {
        if (currentMainStatus == GrandMotherMainStatus.ExternalControl) return;
        m_isHandOverRefused = false;
        ReleaseStoryEventSeat();
        ChangeMainState(GrandMotherMainStatus.ExternalControl);
        controlComponent?.EnterStatus(new CharacterExternalIdleState<GrandMotherMainStatus>(unitView, resetBehaviorAnimation));
        m_storyEventFinishRequestedState = null;
    }

    private void TryEnterExternalControl()
    {
        if (currentMainStatus == GrandMotherMainStatus.ExternalControl || !TryFinishCatSofaExit()) return;
        if (controlComponent is null || CurrentState is null)
        {
            EnterExternalControl(false);
            return;
        }

        if (CurrentState is GM_Create_Normal { CanInterruptForExternalControl: true } || CanEnterStoryEvent()) EnterExternalControl(false);
    }

    public void ReleaseExternalControl()
    {
        if (!m_isExternalControlRequested) return;
        m_isExternalControlRequested = false;
        var resumeInitialWait = m_shouldResumeInitialWait;
        m_shouldResumeInitialWait = false;
        m_storyEventFinishRequestedState = null;
        m_isWaitingForCatExit = false;
        if (currentMainStatus != GrandMotherMainStatus.ExternalControl)
        {
            // Her behaviour had ended and handed her over, but the hand-over never happened: back to the schedule.
            if (!m_isHandOverRefused || currentMainStatus != GrandMotherMainStatus.Idle) return;
            m_isHandOverRefused = false;
            ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, Array.Empty<object?>());
            return;
        }

        if (resumeInitialWait)
        {
            ChangeMainState(GrandMotherMainStatus.Creating);
            CreateStatus(GrandMotherCreateStatus.Normal);
        }
        else
        {
            ChangeMainState(GrandMotherMainStatus.Idle);
            ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, Array.Empty<object?>());
        }
    }

    // ---------------------------------------------------------------- frame and clear

    /// <summary>Outside control first, then a pending resume, then a queued story event.</summary>
    public override void Update()
    {
        base.Update();
        if (m_isExternalControlRequested)
        {
            if (m_isDailyBehaviorResumePending) ResumeDailyBehavior();
            else TryEnterExternalControl();
            return;
        }

        if (m_isDailyBehaviorResumePending)
        {
            ResumeDailyBehavior();
            if (m_isDailyBehaviorResumePending) return;
        }

        if (m_pendingStoryEventFactory is not null) TryEnterPendingStoryEvent();
    }

    public override void ClearData()
    {
        m_isExternalControlRequested = false;
        m_shouldResumeInitialWait = false;
        m_isHandOverRefused = false;
        ClearPendingStoryEvent();
        m_skipNextGardenBehavior = false;
        m_isWaitingForCatExit = false;
        m_isDailyBehaviorResumePending = false;
        ReleaseStoryEventSeat();
        base.ClearData();
    }
}
