/*
 * Puts the start conditions of IsEligible into words for one event. GetIneligibleReason goes
 * through the same conditions with the same helper predicates and returns the text of the first
 * one that fails, so an event blocked on several counts shows a single reason. An empty string
 * means that no obstacle was found. It assigns nothing in the progress record.
 */
using System.Globalization;

namespace Purrwick.Story;

/// <summary>Why an event cannot start now, in words for the developer story view; it never decides a selection.</summary>
public sealed partial class StoryEventSelector
{
    /// <summary>
    /// Keep this in step with IsEligible: a condition added only there would leave a blocked event
    /// with an empty reason here.
    /// </summary>
    public string GetIneligibleReason(StoryProgressData progress, RefStoryEvent storyEvent, StoryEventProgressData? eventProgress, bool isWaitingForUnlockPresentation)
    {
        // Tested before the capture continuation, because an open confirmation holds back that
        // event too.
        if (progress.isWaitingForAlarmConfirmation) return "等待玩家确认警报窗口";
        if (IsAlarmCaptureContinuation(progress, storyEvent)) return string.Empty;
        if (storyEvent.EventID == ALARM_INSTALL_EVENT_ID && !progress.isAlarmPurchaseUnlocked) return "等待购买报警装置";
        if (IsBlockedByAlarmTiming(progress, storyEvent))
            return storyEvent.EventID == ALARM_TRIGGER_EVENT_ID ? "等待奶奶下一次入睡" : "等待报警破坏事件完成，暂停其他事件";
        if (storyEvent.StageID != progress.activeStageID) return "不属于当前阶段";
        if (storyEvent.ArcID != 0 && storyEvent.ArcID != progress.activeArcID) return "不属于当前小故事线";
        // A completed event skips this test, so that it can reach the once-only reason below
        // instead of being told to wait for a later event.
        if (IsStorylineEvent(storyEvent) && !progress.IsEventCompleted(storyEvent.EventID)
            && SelectNextIncompleteStorylineEvent(progress, m_configRepository.GetEvents(storyEvent.StageID)) is { } next && !ReferenceEquals(next, storyEvent))
            return string.Format(CultureInfo.InvariantCulture, "等待前序必经事件 {0} 完成", next.EventID);
        var untriggered = RefStoryEventSettings.GetUntriggeredEventInterval();
        // Rounds up, so a wait of less than a second still shows as 1: an interval of 90 with 30.2
        // elapsed leaves 59.8 and shows 60.
        if (storyEvent.EventID == STAGE_100_OPENING_2_EVENT_ID && progress.randomEventElapsedSeconds < untriggered)
            return string.Format(CultureInfo.InvariantCulture, "未触发事件间隔剩余 {0} 秒", Math.Max(0, (int)Math.Ceiling(untriggered - progress.randomEventElapsedSeconds)));
        if (!IsCurrentFactoryProgressMet(storyEvent.MinUnlockFloorCount)) return string.Format(CultureInfo.InvariantCulture, "家具解锁未达到 {0}", storyEvent.MinUnlockFloorCount);
        // Find returns 0 when no id matches, so 0 is read as no missing prerequisite.
        if (storyEvent.PrerequisiteEventIDs?.Find(id => !progress.IsEventCompleted(id)) is { } missing and not 0)
            return string.Format(CultureInfo.InvariantCulture, "前置事件 {0} 尚未完成", missing);
        if (storyEvent.RepeatMode == StoryEventRepeatMode.Once && eventProgress is { completionCount: > 0 }) return "一次性事件已触发";
        // A limit of 0 or less means no limit, and an event without a progress entry counts as
        // completed 0 times.
        if (storyEvent.MaxTriggerCount > 0 && (eventProgress?.completionCount ?? 0) >= storyEvent.MaxTriggerCount) return "已达到最大触发次数";
        if (progress.IsEventWaitingForGameDay(storyEvent.EventID))
            return string.Format(CultureInfo.InvariantCulture, "等待游戏日 {0} 后触发", progress.scheduledEventNotBeforeGameDay);
        if (isWaitingForUnlockPresentation && IsStageEndingEvent(storyEvent)) return "等待解锁表现和相关窗口确认";
        if (storyEvent.EventType == StoryEventType.DestructiveAttack
            && !StoryEventResourceResolver.HasAvailableDestructiveAttackResource(storyEvent, FactoryMgr.Instance.CurFactoryID))
            return "当前世界没有满足条件的破坏行为";
        var random = storyEvent.SelectionMode == StoryEventSelectionMode.Random;
        if (random && storyEvent.EventType == StoryEventType.RelativeVisit && IsWaitingForAlarmTrigger(progress))
            return string.Format(CultureInfo.InvariantCulture, "等待必经破坏事件 {0} 完成，暂不触发亲戚上门", ALARM_TRIGGER_EVENT_ID);
        if (random && storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable && storyEvent.EventType == StoryEventType.DestructiveAttack && IsWaitingForAlarmTrigger(progress))
            return string.Format(CultureInfo.InvariantCulture, "等待必经破坏事件 {0} 完成", ALARM_TRIGGER_EVENT_ID);
        return string.Empty;
    }
}
