/*
 * Gives developer views a picture of the story and lets them force it along. The snapshot and the
 * wait description read the same progress, configuration and selector that the running story uses.
 * The commands change that shared state, so they first take down the event controllers, then alter
 * the pending event or the stage, and set the controllers up again before the story goes on.
 * Starting and resetting report a refusal through an error text; clearing and completing only
 * return false.
 */
using System.Globalization;

namespace Purrwick.Story;

/// <summary>What the developer story views show and the commands they send: a snapshot, the current wait in words, and forced starts, clears, completions and stage resets.</summary>
public sealed partial class StoryMgr
{
    /// <summary>
    /// Built in two steps: the basic flags are filled even before the story is initialized, the
    /// rest only when progress and selector exist. A view must therefore expect null stages and
    /// empty lists.
    /// </summary>
    public StoryDebugSnapshot CreateDebugSnapshot()
    {
        var factoryID = FactoryMgr.Instance.CurFactoryID;
        // A factory id below 1 is not looked up, and an id without factory info also gives 0
        // floors.
        var snapshot = new StoryDebugSnapshot
        {
            IsInitialized = m_isInitialized,
            HasConfig = m_configRepository.HasConfig,
            FactoryID = factoryID,
            UnlockFloorCount = factoryID >= 1 ? FactoryMgr.Instance.GetFacotryInfoFromID(factoryID)?.GetUnlockFloorCount() ?? 0 : 0,
        };
        var progress = m_progress;
        if (!m_isInitialized || progress is null || m_eventSelector is null) return snapshot;
        snapshot.CurrentStage = m_configRepository.GetStage(progress.activeStageID);
        // An activeArcID of 0 means that no arc is active.
        snapshot.CurrentArc = progress.activeArcID != 0 ? m_configRepository.GetArc(progress.activeArcID) : null;
        // Without a current arc, because the id is 0 or has no row, the next one is the stage's
        // first.
        snapshot.NextArc = snapshot.CurrentArc is not null
            ? m_configRepository.GetNextArc(progress.activeStageID, progress.activeArcID)
            : m_configRepository.GetFirstArc(progress.activeStageID);
        snapshot.NextStage = snapshot.CurrentStage is not null ? m_configRepository.GetNextStage(progress.activeStageID) : m_configRepository.GetFirstStage();
        if (snapshot.NextArc is not null) snapshot.NextArcUnlockFloorCount = snapshot.UnlockFloorCount;
        if (snapshot.NextStage is not null) snapshot.NextStageUnlockFloorCount = snapshot.UnlockFloorCount;
        AddRequirements(snapshot.StageRequirements, progress, snapshot.CurrentStage?.RequiredEventIDs);
        AddRequirements(snapshot.ArcRequirements, progress, snapshot.CurrentArc?.RequiredEventIDs);
        if (StoryEventResourceResolver.TryCreateContext(progress, out var pending)) snapshot.PendingEvent = pending;
        var events = m_configRepository.GetEvents(progress.activeStageID);
        if (events is null) return snapshot;
        foreach (var storyEvent in events)
        {
            // Asked with false, the entry may be null for an event without progress; the
            // completion count is then 0.
            var entry = progress.GetEventProgress(storyEvent.EventID, false);
            var info = new StoryEventDebugInfo
            {
                Config = storyEvent,
                CompletionCount = entry?.completionCount ?? 0,
                IneligibleReason = m_eventSelector.GetIneligibleReason(progress, storyEvent, entry, m_isWaitingForUnlockPresentation),
            };
            // Eligibility is read from the reason itself, so the flag and the text shown cannot
            // disagree.
            info.IsEligible = string.IsNullOrEmpty(info.IneligibleReason);
            StoryEventResourceResolver.FillDebugResources(info, entry, factoryID);
            snapshot.EventList.Add(info);
        }

        return snapshot;
    }

    /// <summary>
    /// A null list, as when there is no current stage or arc, adds nothing.
    /// </summary>
    private static void AddRequirements(List<StoryRequirementDebugInfo> list, StoryProgressData progress, List<int>? eventIDs)
    {
        if (eventIDs is null) return;
        foreach (var id in eventIDs) list.Add(new StoryRequirementDebugInfo { EventID = id, IsCompleted = StoryEventSelector.IsEventRequirementMet(progress, id) });
    }

    /// <summary>What the story waits for now, in one line.</summary>
    public string GetNextEventWaitDescription()
    {
        // The checks run from the widest block to the narrowest and the first match is returned,
        // so their order decides which cause is shown when several hold.
        if (m_externalSuspensionCount > 0) return "故事被外部模式停用，计时已冻结";
        var progress = m_progress;
        if (!m_isInitialized || progress is null || m_eventSelector is null) return "剧情系统尚未初始化";
        if (m_isExecutionSuspended) return "剧情已中断，等待角色就绪后重新执行";
        if (m_isWaitingForTutorialEnd) return "等待新手教程结束";
        if (progress.isWaitingForAlarmConfirmation) return "等待玩家确认警报窗口";
        // Rounded up so that a running cooldown never shows as over: 0.2 seconds left reads as 1,
        // and only 0 or less falls through.
        var cooldown = (int)Math.Ceiling(m_eventSelectionCooldownRemaining);
        if (cooldown > 0) return string.Format(CultureInfo.InvariantCulture, "事件触发间隔剩余 {0} 秒", cooldown);
        if (progress.pendingEventID != 0)
        {
            // Only a destructive attack has a phase to show; other events, or an id without a row,
            // add an empty text.
            var phase = RefStoryEvent.TryGetRef(progress.pendingEventID, out var pendingRow) && pendingRow.EventType == StoryEventType.DestructiveAttack
                ? string.Format(CultureInfo.InvariantCulture, "，阶段={0}", progress.pendingDestructiveAttackPhase)
                : string.Empty;
            return string.Format(CultureInfo.InvariantCulture, "事件 {0} 正在处理{1}", progress.pendingEventID, phase);
        }

        if (m_isWaitingForUnlockPresentation) return "等待楼层解锁表现结束";
        // Between the alarm's installation and the night attack other events are held back, so
        // this wait is reported before any of them is examined.
        if (progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID) && !progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID) && !CanStartAlarmTrigger)
            return "等待奶奶下一次入睡后触发报警事件，期间暂停其他事件";
        var events = m_configRepository.GetEvents(progress.activeStageID);
        var hasFirstRandom = false;
        var hasRepeatRandom = false;
        if (events is not null)
        {
            foreach (var storyEvent in events)
            {
                if (!m_eventSelector.IsEligible(progress, storyEvent, m_isWaitingForUnlockPresentation, false)) continue;
                // One eligible required event settles the answer, even when random events were
                // found earlier in the loop.
                if (storyEvent.SelectionMode == StoryEventSelectionMode.Required)
                    return string.Format(CultureInfo.InvariantCulture, "必经事件 {0} 可立即触发", storyEvent.EventID);
                // Random events are only noted here, because a required one may still follow in
                // the list.
                if (m_eventSelector.IsFirstRandomEvent(storyEvent, progress.GetEventProgress(storyEvent.EventID, false))) hasFirstRandom = true;
                else hasRepeatRandom = true;
            }
        }

        // First-time events win over repeats, and each kind is measured against its own interval.
        if (hasFirstRandom) return RandomIntervalText(progress, RefStoryEventSettings.GetUntriggeredEventInterval());
        if (hasRepeatRandom) return RandomIntervalText(progress, m_eventSelector.GetRandomEventInterval(progress));
        return "当前没有可触发事件";
    }

    private static string RandomIntervalText(StoryProgressData progress, float interval)
    {
        // Rounded up and kept at 0 or more: an interval of 30 with 12.4 elapsed gives 18, and with
        // 31 elapsed gives 0.
        var remaining = Math.Max(0, (int)Math.Ceiling(interval - progress.randomEventElapsedSeconds));
        return remaining == 0 ? "随机事件间隔已结束，等待随机抽取" : string.Format(CultureInfo.InvariantCulture, "随机事件间隔剩余 {0} 秒", remaining);
    }

    /// <summary>Starts an event of the active stage at once, whatever else would hold it back.</summary>
    public bool DebugTryStartEvent(int eventID, out string error)
    {
        error = string.Empty;
        if (m_externalSuspensionCount > 0)
        {
            error = "故事被外部模式停用，请先退出模拟解谜";
            return false;
        }

        if (!m_isInitialized || m_progress is null)
        {
            error = "剧情系统尚未初始化";
            return false;
        }

        if (!RefStoryEvent.TryGetRef(eventID, out var storyEvent))
        {
            error = string.Format(CultureInfo.InvariantCulture, "事件配置不存在：{0}", eventID);
            return false;
        }

        // StartEvent is reached only for the active stage; an event of another stage needs
        // DebugResetToStage first.
        if (storyEvent.StageID != m_progress.activeStageID)
        {
            error = string.Format(CultureInfo.InvariantCulture, "事件 {0} 不属于当前阶段", eventID);
            return false;
        }

        // Drops an event in progress before the new one starts. The result is ignored, since false
        // here only means that nothing was pending.
        DebugClearPendingEvent();
        StartEvent(storyEvent, true);
        return true;
    }

    /// <summary>
    /// Returns false and changes nothing when no event is pending or an external mode holds the
    /// story.
    /// </summary>
    public bool DebugClearPendingEvent()
    {
        if (m_externalSuspensionCount > 0 || m_progress is not { pendingEventID: not 0 }) return false;
        // Controllers go down while the pending event is still recorded, and come back up only
        // after it is cleared and the grandmother has resumed.
        ClearEventControllers();
        m_progress.ClearPendingEvent();
        m_isNotificationScheduled = false;
        m_isPendingDispatchDelayed = false;
        ResumeCurrentGrandmother();
        InitEventControllers();
        return true;
    }

    /// <summary>
    /// Finishes the pending event through CompleteEvent and returns its result, so completion is
    /// recorded as such rather than the event being dropped.
    /// </summary>
    public bool DebugCompletePendingEvent()
    {
        // The context is taken before the controllers are cleared, as CompleteEvent needs it
        // afterwards.
        if (m_isExecutionSuspended || !StoryEventResourceResolver.TryCreateContext(m_progress, out var context) || context is null) return false;
        ClearEventControllers();
        ResumeCurrentGrandmother();
        InitEventControllers();
        return CompleteEvent(context);
    }

    /// <summary>Puts the story back to the start of a stage: that stage's event progress goes and the alarm flags follow what remains.</summary>
    public bool DebugResetToStage(int stageID, out string error)
    {
        error = string.Empty;
        if (m_externalSuspensionCount > 0)
        {
            error = "故事被外部模式停用，请先退出模拟解谜";
            return false;
        }

        var progress = m_progress;
        if (!m_isInitialized || progress is null)
        {
            error = "剧情系统尚未初始化";
            return false;
        }

        // The last check before anything changes: an unknown stage leaves progress and controllers
        // as they were.
        if (m_configRepository.GetStage(stageID) is null)
        {
            error = string.Format(CultureInfo.InvariantCulture, "阶段配置不存在：{0}", stageID);
            return false;
        }

        ClearEventControllers();
        if (CurrentGrandmother()?.stateComponent is { } grandmother)
        {
            // The queued story event is cancelled before daily behaviour resumes, so that she does
            // not carry on with it.
            grandmother.CancelPendingStoryEvent();
            grandmother.ResumeDailyBehavior();
        }

        progress.ClearPendingEvent();
        progress.scheduledEventID = 0;
        progress.scheduledEventNotBeforeGameDay = 0;
        progress.activeStageID = stageID;
        // The random cycle is tied to a stage, so its stage id and its list of drawn events are
        // reset together.
        progress.randomEventCycleStageID = stageID;
        progress.selectedRandomEventIDs = new List<int>();
        progress.lastStartedEventID = 0;
        progress.lastStartedEventType = StoryEventType.None;
        // A stage without arcs starts with arc 0, meaning none.
        progress.activeArcID = m_configRepository.GetFirstArc(stageID)?.ArcID ?? 0;
        // Entries of other stages stay, and so do entries whose event has no row. This must
        // precede the alarm lines below, which ask what is still completed.
        progress.eventProgressList.RemoveAll(entry => RefStoryEvent.TryGetRef(entry.eventID, out var row) && row.StageID == stageID);
        if (!progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID)) progress.isWaitingForAlarmConfirmation = false;
        // Derived from the remaining progress: the alarm stays only if its installation was
        // completed in a stage that was not reset.
        progress.isAlarmInstalled = progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID);
        progress.isAlarmPurchaseUnlocked = progress.isAlarmInstalled;
        if (!progress.IsEventCompleted(ALARM_WARNING_EVENT_ID))
        {
            // Forgetting the price lets the next offer fix a new one from the income at that time.
            progress.hasAlarmPurchaseCost = false;
            progress.alarmPurchaseCost = 0;
        }

        if (!progress.isAlarmInstalled)
        {
            progress.hasAlarmInstallationTime = false;
            progress.alarmInstallationGameTime = 0;
            progress.alarmTriggerNotBeforeGameTime = 0;
        }

        progress.randomEventElapsedSeconds = 0f;
        m_isWaitingForUnlockPresentation = false;
        m_isInitialEventPending = true;
        m_isPendingDispatchDelayed = false;
        m_isNotificationScheduled = false;
        m_eventSelectionCooldownRemaining = 0f;
        // The next check comes one full interval from now.
        m_nextEventCheckTime = Engine.Time.FrameTime.Time + EVENT_CHECK_INTERVAL_SECONDS;
        // Saved before the controllers and the progression run again, so the stored progress
        // already holds the reset.
        SaveProgress();
        InitEventControllers();
        RefreshProgression(false);
        return true;
    }
}
