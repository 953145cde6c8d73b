/*
 * Ends or restarts the pending event held in the shared progress. An executor's verdict first
 * passes IsCurrentExecution, which matches the context's execution, house and event against the
 * pending ones, then goes to the overload taking an event id, which checks suspension and the id
 * again. Completion commits the result and lets the progression continue; a skip either clears the
 * event or keeps it pending under a new execution id. The two dropping methods tear the executors
 * down before they clear the event, and differ in whether the director goes on or stays suspended.
 */
using System.Globalization;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>The verdicts the executors hand back: an event completed, skipped, retried or cancelled, and how the pending event is committed, cleared or restarted.</summary>
public sealed partial class StoryMgr
{
    // ---------------------------------------------------------------- verdicts

    public bool CompleteEvent(StoryEventContext? context) => IsCurrentExecution(context) && CompleteEvent(context!.Event.EventID);

    public bool SkipEvent(StoryEventContext? context) => IsCurrentExecution(context) && SkipEvent(context!.Event.EventID);

    /// <summary>
    /// The outcome is that of SkipEvent: a required one-time event stays pending for another
    /// execution, any other is cleared and left to later selection.
    /// </summary>
    public bool RetryPendingEvent(StoryEventContext? context, string reason)
    {
        if (!IsCurrentExecution(context)) return false;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[剧情事件] 事件 {0} 执行失败，将重试：{1}", context!.Event.EventID, reason));
        return SkipEvent(context.Event.EventID);
    }

    /// <summary>
    /// Also called without a context for events that have no executor, so it repeats the suspension
    /// and id checks. Missing progress counts as pending 0 and is refused.
    /// </summary>
    internal bool CompleteEvent(int eventID)
    {
        var pending = m_progress?.pendingEventID ?? 0;
        if (m_isExecutionSuspended || pending == 0 || pending != eventID)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Story event complete ignored. Pending: {0}, input: {1}", pending, eventID));
            return false;
        }

        // The commit must come first: it clears the pending event, and RefreshProgression only
        // selects a next one when none is pending. Passing true lets a storyline event start at
        // once if the cooldown is at 0.
        CommitEventCompletion(eventID);
        RefreshProgression(true);
        return true;
    }

    private void CommitEventCompletion(int eventID)
    {
        var progress = m_progress!;
        RefStoryEvent.TryGetRef(eventID, out var row);
        var entry = progress.GetEventProgress(eventID, true)!;
        // A repeatable event counts up, 2 becoming 3; any other, or one whose row is missing, is
        // set to 1 however often it completes.
        entry.completionCount = row is { RepeatMode: StoryEventRepeatMode.Repeatable } ? entry.completionCount + 1 : 1;
        progress.ClearEventSchedule(eventID);
        StoryEventSelector.ResetRandomEventInterval(progress, row);
        progress.ClearPendingEvent();
        m_isPendingDispatchDelayed = false;
        // The flag set by the trigger event also blocks the puzzle entry; completing the capture
        // event lifts it.
        switch (eventID)
        {
            case ALARM_INSTALL_EVENT_ID:
                progress.isAlarmPurchaseUnlocked = true;
                progress.isAlarmInstalled = true;
                progress.RecordAlarmInstallationTime();
                break;
            case CAPTURE_ATTACKER_EVENT_ID:
                progress.isWaitingForAlarmConfirmation = false;
                break;
            case ALARM_TRIGGER_EVENT_ID:
                progress.isWaitingForAlarmConfirmation = true;
                break;
        }

        // Saved last, so storage and the ProgressChanged listeners get the count, the alarm flags
        // and the cleared event together.
        SaveProgress();
    }

    /// <summary>
    /// True means the skip was accepted, not that the event is gone: a required one-time event is
    /// still pending afterwards.
    /// </summary>
    internal bool SkipEvent(int eventID)
    {
        var pending = m_progress?.pendingEventID ?? 0;
        if (m_isExecutionSuspended || pending == 0 || pending != eventID)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Story event skip ignored. Pending: {0}, input: {1}", pending, eventID));
            return false;
        }

        var progress = m_progress!;
        RefStoryEvent.TryGetRef(eventID, out var row);
        if (row is { SelectionMode: StoryEventSelectionMode.Required, RepeatMode: StoryEventRepeatMode.Once })
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Story event {0} is required and remains pending after skip.", eventID));
            m_eventSelectionCooldownRemaining = RefStoryEventSettings.GetUntriggeredEventInterval();
            // Holds dispatch back until Update has counted the cooldown down to 0 and schedules
            // the event again.
            m_isPendingDispatchDelayed = true;
            RestartPendingExecution();
            return true;
        }

        StoryEventSelector.ResetRandomEventInterval(progress, row);
        progress.ClearPendingEvent();
        m_isPendingDispatchDelayed = false;
        SaveProgress();
        RefreshProgression(false);
        return true;
    }

    /// <summary>
    /// Needs a loaded progress. The event id stays while the execution id moves on, say from 7 to
    /// 8, so contexts of execution 7 are no longer current and dispatch does not take the event for
    /// one already handed over. Scheduling is left to the callers.
    /// </summary>
    private void RestartPendingExecution()
    {
        var progress = m_progress!;
        progress.pendingExecutionID = ++m_executionSequence;
        progress.pendingAlarmInstallationApplied = false;
        progress.pendingDestructiveAttackPhase = RefStoryEvent.TryGetRef(progress.pendingEventID, out var row) && row.EventType == StoryEventType.DestructiveAttack
            ? StoryDestructiveAttackPhase.WaitingForAttack
            : StoryDestructiveAttackPhase.None;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Story] Restart event {0}, execution {1}", progress.pendingEventID, progress.pendingExecutionID));
    }

    /// <summary>Drops the pending event on the director's own initiative; the executors are rebuilt.</summary>
    private bool ClearCurrentPendingEvent()
    {
        if (!m_isInitialized || m_isExecutionSuspended || m_progress is not { pendingEventID: not 0 }) return false;
        // While the executors are being cleared, IsCurrentExecution is false, so a verdict given
        // with a context during the teardown is refused.
        ClearEventControllers();
        m_progress.ClearPendingEvent();
        m_isPendingDispatchDelayed = false;
        m_isNotificationScheduled = false;
        ResumeCurrentGrandmother();
        // With nothing pending any more, rebuilding the executors schedules no dispatch.
        InitEventControllers();
        SaveProgress();
        return true;
    }

    /// <summary>Drops the pending event for the puzzle mode; the director stays suspended until the house's characters are back.</summary>
    public bool CancelCurrentEvent()
    {
        if (!m_isInitialized || m_progress is null) return false;
        // Read before the clearing below; the suspension and the save happen even when nothing was
        // pending.
        var hadPending = m_progress.pendingEventID != 0;
        // No context is current against execution id 0, so verdicts from the old execution are
        // refused from here on.
        m_progress.pendingExecutionID = 0;
        m_isNotificationScheduled = false;
        ClearEventControllers();
        m_progress.ClearPendingEvent();
        m_isPendingDispatchDelayed = false;
        m_isExecutionSuspended = true;
        SaveProgress();
        return hadPending;
    }

    private static GrandMotherView? CurrentGrandmother() => FactoryViewMgr.Instance.currentFactoryView?.characterManager?.GetGrandMotherView();

    private static void ResumeCurrentGrandmother() => CurrentGrandmother()?.stateComponent?.ResumeDailyBehavior();
}
