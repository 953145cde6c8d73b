using System.Globalization;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Story;

/// <summary>
/// The story director of the home mode. It owns the story progress of the current world, decides once per
/// second whether a story event may start, starts it, hands every execution of the pending event once to the
/// executor of its kind (with the grandmother it found ready), and takes their verdict back. After every change it moves the
/// stage and arc on and saves. It follows the player between worlds, waits for the tutorial, the unlock
/// windows and the house's characters, and never runs an execution in a house whose characters are not ready.
/// </summary>
public sealed partial class StoryMgr : Singleton<StoryMgr>
{
    public const float EVENT_CHECK_INTERVAL_SECONDS = 1.0f;
    public const int ALARM_WARNING_EVENT_ID = 102901;
    public const int ALARM_INSTALL_EVENT_ID = 102902;
    public const float ALARM_PURCHASE_INCOME_SECONDS = 300.0f;
    public const int ALARM_TRIGGER_EVENT_ID = 102903;
    public const int CAPTURE_ATTACKER_EVENT_ID = 102904;
    public const int STORY_COMPLETED_STAGE_ID = 103;

    private readonly StoryConfigRepository m_configRepository = new();
    private readonly StoryEventControllerGroup m_eventControllers = new();
    private readonly HashSet<int> m_storyCompletionMarkedWorldIDs = new();
    private StoryEventSelector? m_eventSelector;
    private StoryProgressionService? m_progressionService;
    private StoryProgressData? m_progress;
    private bool m_isInitialized;
    private bool m_isWaitingForUnlockPresentation;
    private bool m_isWaitingForTutorialEnd;
    private bool m_isInitialEventPending;
    private bool m_isPendingDispatchDelayed;
    private bool m_areEventControllersInitialized;
    private bool m_isWaitingForWorldFactory;
    private int m_currentWorldID;
    private float m_eventSelectionCooldownRemaining;
    private float m_nextEventCheckTime;
    private long m_executionSequence;
    private long m_dispatchedExecutionID;
    private bool m_isExecutionSuspended;
    private bool m_isNotificationScheduled;
    private bool m_isClearingControllers;
    private GrandMotherView? m_executionGrandmother;

    private Action<StoryEventContext>? m_eventReady;
    private Action? m_progressChanged;

    /// <summary>Raised once per execution id with the context of the pending execution, right after its executor has it (for the developer windows).</summary>
    public event Action<StoryEventContext>? EventReady
    {
        add => m_eventReady += value;
        remove => m_eventReady -= value;
    }

    /// <summary>Raised after every save of the progress, at the end of a world switch and when a completion marker goes.</summary>
    public event Action? ProgressChanged
    {
        add => m_progressChanged += value;
        remove => m_progressChanged -= value;
    }

    /// <summary>The executors and the world presentation, created with the director.</summary>
    public StoryEventControllerGroup EventControllers => m_eventControllers;

    /// <summary>The story's scene nodes of the current house.</summary>
    public StoryWorldPresentationController WorldPresentation => m_eventControllers.WorldPresentation;

    public bool IsInitialized => m_isInitialized;

    /// <summary>The progress of the current world; none before <see cref="Init"/>.</summary>
    public StoryProgressData? Progress => m_progress;

    public int CurrentWorldID => m_currentWorldID;

    public bool HasConfig => m_configRepository.HasConfig;

    // ---------------------------------------------------------------- life cycle

    public void Init()
    {
        if (m_isInitialized) return;
        // A new world starts with nobody at its door.
        StoryVisitEventCoordinator.Reset();
        m_configRepository.Init();
        StoryEventNpcManager.CheckVisitorTemplates(RefStoryEvent.cacheMap.Values);
        m_eventSelector = new StoryEventSelector(m_configRepository);
        m_progressionService = new StoryProgressionService(m_configRepository, m_eventSelector);
        m_currentWorldID = FactoryMgr.Instance.GetCurrentWorldIndex();
        m_progress = StoryProgressStorage.Load(m_currentWorldID, true);
        if (m_progressionService.TryBootstrapFromUnlockProgress(m_progress)) SaveProgress();
        RestoreAlarmInstallationFromProgress();
        RestartInterruptedAlarmEventOnStartup();
        InitMsg();
        InitEventControllers();
        m_isInitialized = true;
        m_isWaitingForTutorialEnd = TutorialMgr.Instance.ShouldStartOnLaunch() || TutorialMgr.Instance.IsInTutorial();
        m_isInitialEventPending = true;
        ResetInitialEventCooldown();
        m_nextEventCheckTime = FrameTime.Time + EVENT_CHECK_INTERVAL_SECONDS;
        RefreshProgression(false);
        RaiseProgressChanged();
    }

    private void InitMsg()
    {
        Subscriptions.Listen(SendType.FloorUnlock, OnFloorUnlocked);
        Subscriptions.Listen(SendType.FactoryChange, OnFactoryProgressChanged);
        Subscriptions.Listen(SendType.WorldChange, OnWorldChanged);
        Subscriptions.Listen(SendType.SaveGame, OnSaveGame);
        Subscriptions.Listen(SendType.TutorialComplete, OnTutorialEnded);
        Subscriptions.Listen(SendType.OuterWallSkinShow, OnOuterWallSkinShown);
    }

    /// <summary>The alarm's wall plate wears the outer wall's skin.</summary>
    private void OnOuterWallSkinShown(object[] args)
    {
        if (m_isInitialized && OuterWallSkinShown.Read(args) is { } shown) WorldPresentation.RefreshAlarmPresentation(shown.Index);
    }

    public void Update()
    {
        if (m_isInitialized) WorldPresentation.ShowInstalledDevice();
        if (!m_isInitialized || m_externalSuspensionCount > 0 || !m_configRepository.HasConfig || m_isWaitingForWorldFactory || GamePauseManager.IsPaused)
            return;
        if (m_isExecutionSuspended && !TryResumeExecution()) return;
        if (TryShowAlarmConfirmation()) return;
        DispatchScheduledEvent();
        UpdateEventIntervals(GamePauseManager.DeltaTime);
        var now = FrameTime.Time;
        if (now < m_nextEventCheckTime) return;
        m_nextEventCheckTime = now + EVENT_CHECK_INTERVAL_SECONDS;
        if (m_isWaitingForTutorialEnd && !TutorialMgr.Instance.IsInTutorial() && !TutorialMgr.Instance.ShouldStartOnLaunch())
        {
            // The tutorial is over although its end was never announced: end the wait as its end would.
            EndTutorialWait();
            return;
        }

        if (m_isWaitingForUnlockPresentation && !IsUnlockPresentationActive())
        {
            m_isWaitingForUnlockPresentation = false;
            RefreshProgression(false);
            return;
        }

        if (m_progress is null) return;
        if (m_progress.pendingEventID == 0)
        {
            TrySelectEvent();
            return;
        }

        if (m_isPendingDispatchDelayed && m_eventSelectionCooldownRemaining <= 0f)
        {
            m_isInitialEventPending = false;
            m_isPendingDispatchDelayed = false;
            m_isNotificationScheduled = true;
        }
    }

    /// <summary>The story waits while the furniture-unlock windows show: either window created and shown.</summary>
    private static bool IsUnlockPresentationActive() => IsWindowShown("NewFloorWindow") || IsWindowShown("ChooseSkinWindow");

    private static bool IsWindowShown(string name) =>
        WindowMgr.Instance.allList.TryGetValue(name, out var window) && window.IsAlive() && window.SceneObject.ActiveInHierarchy;

    /// <summary>Builds the executors; an event already waiting is dispatched to them.</summary>
    private void InitEventControllers()
    {
        if (m_externalSuspensionCount > 0 || m_areEventControllersInitialized) return;
        m_eventControllers.Init();
        m_areEventControllersInitialized = true;
        if (m_eventControllers.Count > 0 && m_isInitialized && m_progress is { pendingEventID: not 0 } && !m_isPendingDispatchDelayed)
            m_isNotificationScheduled = true;
    }

    private void ClearEventControllers()
    {
        if (!m_areEventControllersInitialized) return;
        m_areEventControllersInitialized = false;
        m_isClearingControllers = true;
        try
        {
            var grandmother = m_executionGrandmother;
            if (grandmother?.stateComponent is { } state)
            {
                state.CancelPendingStoryEvent();
                if (grandmother.ItemGO.IsAlive() && state.currentMainStatus == GrandMotherMainStatus.StoryEvent)
                {
                    grandmother.StopMove();
                    grandmother.GetControlComponent().ExitStatus();
                }
            }

            m_executionGrandmother = null;
            m_eventControllers.Clear();
        }
        finally
        {
            m_isClearingControllers = false;
        }
    }

    private void ResetInitialEventCooldown()
    {
        m_eventSelectionCooldownRemaining = m_progress is { isAlarmPurchaseUnlocked: true } && !m_progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID)
            ? 0f
            : RefStoryEventSettings.GetFirstEventInterval();
    }

    private void SaveProgress()
    {
        StoryProgressStorage.Save(m_currentWorldID, m_progress);
        RaiseProgressChanged();
    }

    private void RaiseProgressChanged()
    {
        var listeners = m_progressChanged;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "StoryMgr.ProgressChanged");
            }
        }
    }

    private void UpdateEventIntervals(float deltaTime)
    {
        if (deltaTime <= 0f || m_progress is null || m_isWaitingForTutorialEnd) return;
        m_eventSelectionCooldownRemaining = Math.Max(0f, m_eventSelectionCooldownRemaining - deltaTime);
        if (m_progress.pendingEventID == 0) m_progress.randomEventElapsedSeconds += deltaTime;
    }

    // ---------------------------------------------------------------- progression, selection and start

    public void RefreshProgression(bool tryContinueStorylineImmediately)
    {
        if (m_externalSuspensionCount > 0 || m_isExecutionSuspended || !m_configRepository.HasConfig || m_isWaitingForTutorialEnd) return;
        if (m_progress is null || m_progressionService is null || m_eventSelector is null) return;
        var stageBefore = m_progress.activeStageID;
        var changed = m_progressionService.TryBootstrapFromUnlockProgress(m_progress);
        changed |= m_progressionService.Refresh(m_progress);
        if (stageBefore < STORY_COMPLETED_STAGE_ID && m_progress.activeStageID >= STORY_COMPLETED_STAGE_ID)
            changed |= m_storyCompletionMarkedWorldIDs.Add(m_currentWorldID);
        if (changed) SaveProgress();
        if (IsAlarmTriggerReadyToStart() && m_progress.pendingEventID != ALARM_TRIGGER_EVENT_ID) ClearCurrentPendingEvent();
        if (TryShowAlarmConfirmation()) return;
        if (m_progress.pendingEventID != 0)
        {
            if (!m_isPendingDispatchDelayed) m_isNotificationScheduled = true;
            return;
        }

        if (tryContinueStorylineImmediately && m_eventSelectionCooldownRemaining <= 0f
                                            && m_eventSelector.TrySelectNextStorylineEvent(m_progress, m_isWaitingForUnlockPresentation, out var next) && next is not null)
        {
            StartEvent(next, false);
            return;
        }

        TrySelectEvent();
    }

    private void TrySelectEvent()
    {
        if (m_externalSuspensionCount > 0 || m_isExecutionSuspended || m_isWaitingForTutorialEnd || m_eventSelectionCooldownRemaining > 0f) return;
        if (m_progress is null || m_eventSelector is null) return;
        if (m_eventSelector.TrySelect(m_progress, m_isWaitingForUnlockPresentation, m_isInitialEventPending, out var selected) && selected is not null)
            StartEvent(selected, false);
    }

    private void StartEvent(RefStoryEvent storyEvent, bool isDebugStart)
    {
        if (m_progress is null) return;
        m_isInitialEventPending = false;
        StoryEventResourceResolver.PopulatePendingResources(m_progress, storyEvent, FactoryMgr.Instance.CurFactoryID);
        m_progress.pendingDebugBypassAlarmTiming = isDebugStart && storyEvent.EventID == ALARM_TRIGGER_EVENT_ID;
        StoryEventSelector.RecordStartedEvent(m_progress, storyEvent);
        SaveProgress();
        m_progress.pendingExecutionID = ++m_executionSequence;
        m_isPendingDispatchDelayed = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[剧情事件] 触发事件 {0}，类型={1}，Stage={2}，Arc={3}", storyEvent.EventID, storyEvent.EventType,
            storyEvent.StageID, storyEvent.ArcID));
        m_isNotificationScheduled = true;
    }

    // ---------------------------------------------------------------- dispatch

    private void DispatchScheduledEvent()
    {
        if (m_externalSuspensionCount > 0 || !m_isNotificationScheduled || m_isExecutionSuspended || m_isPendingDispatchDelayed || m_isWaitingForTutorialEnd) return;
        if (m_progress is null) return;
        if (!StoryEventResourceResolver.TryCreateContext(m_progress, out var context) || context is null)
        {
            DropUnbuildablePendingEvent();
            return;
        }

        if (context.ExecutionID == m_dispatchedExecutionID)
        {
            m_isNotificationScheduled = false;
            return;
        }

        if (FactoryViewMgr.Instance.currentFactoryView is not { characterManager: { IsReady: true } characters } house) return;
        m_executionGrandmother = characters.GetGrandMotherView();
        m_isNotificationScheduled = false;
        var storyEvent = context.Event;
        if (m_eventControllers.Get(storyEvent.EventType) is { } executor)
        {
            m_dispatchedExecutionID = context.ExecutionID;
            context.HandOver(house, m_executionGrandmother);
            HandOver(executor, context);
            return;
        }

        ResolveEventWithoutExecutor(storyEvent);
    }

    private void HandOver(StoryEventExecutor executor, StoryEventContext context)
    {
        try
        {
            executor.OnEventReady(context);
        }
        catch (Exception e)
        {
            Log.Exception(e, "StoryMgr.EventReady(" + context.Event.EventID + ")");
        }

        var listeners = m_eventReady;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<StoryEventContext>)listener)(context);
            }
            catch (Exception e)
            {
                Log.Exception(e, "StoryMgr.EventReady(" + context.Event.EventID + ")");
            }
        }
    }

    /// <summary>The director plays an event of a kind that has no executor itself: a required one waits, a repeatable one is skipped, any other is done.</summary>
    private void ResolveEventWithoutExecutor(RefStoryEvent storyEvent)
    {
        if (storyEvent.SelectionMode == StoryEventSelectionMode.Required)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Story event {0} ({1}) has no executor and remains pending.", storyEvent.EventID, storyEvent.EventType));
            return;
        }

        if (storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Story event {0} ({1}) has no executor and was skipped.", storyEvent.EventID, storyEvent.EventType));
            SkipEvent(storyEvent.EventID);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Story event {0} ({1}) has no executor and was completed.", storyEvent.EventID, storyEvent.EventType));
        CompleteEvent(storyEvent.EventID);
    }

    /// <summary>
    /// A pending event whose context cannot be built (its row is gone) would never be dispatched and would hold
    /// every later selection back: it is logged and dropped, neither completed nor started again.
    /// </summary>
    private void DropUnbuildablePendingEvent()
    {
        if (m_progress is null) return;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[剧情事件] 事件 {0} 无法建立执行上下文，已放弃", m_progress.pendingEventID));
        m_progress.ClearPendingEvent();
        m_isNotificationScheduled = false;
        m_isPendingDispatchDelayed = false;
        SaveProgress();
    }

    // ---------------------------------------------------------------- executors

    /// <summary>The kind has an executor now: its table row built one at the last initialisation of the executors.</summary>
    public bool IsEventExecutorRegistered(StoryEventType type) => m_eventControllers.Get(type) is not null;

    public bool IsCurrentExecution(StoryEventContext? context) =>
        m_isInitialized && m_externalSuspensionCount == 0 && !m_isClearingControllers && context is not null && !m_isExecutionSuspended
        && context.Event is not null && m_progress is { pendingEventID: not 0 } && context.ExecutionID != 0
        && context.ExecutionID == m_progress.pendingExecutionID && context.FactoryID == m_progress.pendingFactoryID
        && m_progress.pendingEventID == context.Event.EventID;

    /// <summary>A fresh context of the pending event; false when none is pending or its row is gone.</summary>
    public bool TryGetPendingEvent(out StoryEventContext? context) => StoryEventResourceResolver.TryCreateContext(m_progress, out context);

    public bool SetPendingDestructiveAttackPhase(StoryEventContext? context, StoryDestructiveAttackPhase phase)
    {
        if (!IsCurrentExecution(context) || m_progress is null) return false;
        if (!RefStoryEvent.TryGetRef(context!.Event.EventID, out var row) || row.EventType != StoryEventType.DestructiveAttack) return false;
        m_progress.pendingDestructiveAttackPhase = phase;
        return true;
    }

    /// <summary>The grandmother's story state left early: the execution is restarted under a new id once the characters are ready again.</summary>
    public void OnStoryStateExited(StoryEventContext? context)
    {
        if (m_isClearingControllers || !IsCurrentExecution(context)) return;
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        if (m_progress is { pendingEventID: not 0 }) RestartPendingExecution();
    }

    // ---------------------------------------------------------------- completion

    /// <summary>Whether the story of the current world is done (its active stage is past the last story stage).</summary>
    public bool IsAllStoryEventsCompleted() => m_progress is not null && m_progress.activeStageID >= STORY_COMPLETED_STAGE_ID;

    /// <summary>Whether the story of the world was completed in this run.</summary>
    public bool HasStoryCompletionMarker(int worldID) => m_storyCompletionMarkedWorldIDs.Contains(worldID);

    public void ClearStoryCompletionMarker(int worldID)
    {
        if (worldID < 1) return;
        if (m_storyCompletionMarkedWorldIDs.Remove(worldID)) RaiseProgressChanged();
    }

    /// <summary>The new-world comic runs: the story waits for its end as for the tutorial's.</summary>
    public void OnTutorialStarted() => m_isWaitingForTutorialEnd = true;

    // ---------------------------------------------------------------- messages

    private void OnFloorUnlocked(object[] args)
    {
        m_isWaitingForUnlockPresentation = true;
        RefreshProgression(false);
    }

    private void OnSaveGame(object[] args) => SaveProgress();

    private void OnTutorialEnded(object[] args)
    {
        if (m_isWaitingForTutorialEnd) EndTutorialWait();
    }

    private void EndTutorialWait()
    {
        m_isWaitingForTutorialEnd = false;
        m_isInitialEventPending = true;
        ResetInitialEventCooldown();
        m_nextEventCheckTime = FrameTime.Time + EVENT_CHECK_INTERVAL_SECONDS;
        RefreshProgression(false);
    }

    private void OnWorldChanged(object[] args) => SwitchWorldProgress(ResolveWorldID(args));

    private void OnFactoryProgressChanged(object[] args)
    {
        var target = FactoryMgr.Instance.GetCurrentWorldIndex();
        if (m_isWaitingForWorldFactory)
        {
            if (target == m_currentWorldID) FinishWorldChange();
            return;
        }

        if (target != m_currentWorldID)
        {
            SwitchWorldProgress(target);
            return;
        }

        // Another house of the same world (or the same house shown again): the pending event moves along.
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        if (m_progress is { pendingEventID: not 0 }) RestartPendingExecution();
        ClearEventControllers();
        if (m_progress is { pendingEventID: not 0 }) m_progress.pendingFactoryID = FactoryMgr.Instance.CurFactoryID;
        m_isWaitingForUnlockPresentation = false;
    }

    /// <summary>The world a world-change message names: its first argument is a house id; without one, the current world.</summary>
    internal static int ResolveWorldID(object[]? args) =>
        WorldChanged.Read(args ?? Send.NoArgs) is { } changed ? FactoryMgr.Instance.GetWorldIndex(changed.StartFactory) : FactoryMgr.Instance.CurWorldID;

    private void SwitchWorldProgress(int target)
    {
        if (target < 1) return;
        m_isExecutionSuspended = true;
        m_isNotificationScheduled = false;
        ClearEventControllers();
        if (m_progress is not null)
        {
            m_progress.ClearPendingEvent();
            SaveProgress();
        }

        m_currentWorldID = target;
        m_progress = StoryProgressStorage.Load(target, false);
        RestoreAlarmInstallationFromProgress();
        m_isWaitingForUnlockPresentation = false;
        m_isInitialEventPending = true;
        m_isPendingDispatchDelayed = false;
        m_isWaitingForWorldFactory = true;
        if (FactoryMgr.Instance.GetCurrentWorldIndex() == target) FinishWorldChange();
    }

    private void FinishWorldChange()
    {
        m_isWaitingForWorldFactory = false;
        m_isExecutionSuspended = true;
        m_isInitialEventPending = true;
        m_isPendingDispatchDelayed = false;
        ResetInitialEventCooldown();
        m_nextEventCheckTime = FrameTime.Time + EVENT_CHECK_INTERVAL_SECONDS;
        RaiseProgressChanged();
    }
}
