/*
 * Picks the next story event from the active stage's table rows and the progress record. TrySelect
 * tries the alarm capture first, then sorts the events that pass IsEligible into required,
 * first-time random and repeat random ones, and serves the first group that has any.
 * TrySelectNextStorylineEvent takes the shorter path to the next required one-time event, with the
 * same eligibility test. Selecting changes nothing in the record: RecordStartedEvent has to be
 * called for a started event, or the balancing in SelectBalancedRandom works from old history, and
 * ResetRandomEventInterval restarts the waiting time.
 */
using Engine.Randomness;

namespace Purrwick.Story;

/// <summary>
/// Decides which story event may start now and which one starts: the storyline first, then random events
/// by chance and interval, balanced so that the same event or kind does not come twice in a row. Its memory
/// is the progress record.
/// </summary>
public sealed partial class StoryEventSelector
{
    /// <summary>
    /// The three alarm events run as a chain: once 102902 is completed other events are held until
    /// 102903 is completed, and then 102904 goes ahead of everything else.
    /// </summary>
    public const int ALARM_INSTALL_EVENT_ID = 102902;
    public const int ALARM_TRIGGER_EVENT_ID = 102903;
    public const int CAPTURE_ATTACKER_EVENT_ID = 102904;
    public const int STAGE_100_OPENING_2_EVENT_ID = 100003;

    private readonly StoryConfigRepository m_configRepository;

    public StoryEventSelector(StoryConfigRepository configRepository)
    {
        m_configRepository = configRepository;
    }

    /// <summary>Whether the alarm's night attack may start now (installed, its hour reached, the grandmother asleep).</summary>
    public Func<bool> CanStartAlarmTrigger { get; set; } = static () => StoryMgr.Instance.CanStartAlarmTrigger;

    /// <summary>
    /// On false the selected event is null. ignoreRandomInterval skips only the waiting time of
    /// random events; the stage's chance is still rolled.
    /// </summary>
    public bool TrySelect(StoryProgressData progress, bool isWaitingForUnlockPresentation, bool ignoreRandomInterval, out RefStoryEvent? selectedEvent)
    {
        selectedEvent = TrySelectAlarmCaptureContinuation(progress);
        if (selectedEvent is not null) return true;
        var events = m_configRepository.GetEvents(progress.activeStageID);
        if (events is null || events.Count == 0) return false;
        if (isWaitingForUnlockPresentation)
        {
            // If the next storyline event would end the stage and only the unlock presentation
            // holds it back, nothing is selected. Without this check the loop below would merely
            // drop that event, and a random one could start in its place.
            var next = SelectNextIncompleteStorylineEvent(progress, events);
            if (next is not null && IsStageEndingEvent(next) && IsEligible(progress, next, true, true)) return false;
        }

        var required = new List<RefStoryEvent>();
        var firstRandoms = new List<RefStoryEvent>();
        var repeatRandoms = new List<RefStoryEvent>();
        foreach (var storyEvent in events)
        {
            if (!IsEligible(progress, storyEvent, isWaitingForUnlockPresentation, false)) continue;
            // One eligible required event is enough to keep the random ones out of this selection.
            if (storyEvent.SelectionMode == StoryEventSelectionMode.Required) required.Add(storyEvent);
            else if (IsFirstRandomEvent(storyEvent, progress.GetEventProgress(storyEvent.EventID, false))) firstRandoms.Add(storyEvent);
            else repeatRandoms.Add(storyEvent);
        }

        if (required.Count > 0)
        {
            selectedEvent = SelectRequiredEvent(required);
            return selectedEvent is not null;
        }

        if (firstRandoms.Count > 0)
        {
            // A failed interval or roll ends the selection here; repeat events are not tried as a
            // substitute while an eligible first-time event exists.
            if (!CanSelectRandomEvent(progress, RefStoryEventSettings.GetUntriggeredEventInterval(), ignoreRandomInterval)) return false;
            selectedEvent = SelectBalancedRandom(progress, firstRandoms);
            return true;
        }

        // No eligible first-time event is left here, yet the interval may still be the untriggered
        // one, because GetRandomEventInterval also counts events that are not eligible now.
        if (repeatRandoms.Count == 0 || !CanSelectRandomEvent(progress, GetRandomEventInterval(progress), ignoreRandomInterval)) return false;
        selectedEvent = SelectBalancedRandom(progress, repeatRandoms);
        return true;
    }

    /// <summary>Right after a completion: only the next storyline event, when it may start.</summary>
    public bool TrySelectNextStorylineEvent(StoryProgressData progress, bool isWaitingForUnlockPresentation, out RefStoryEvent? selectedEvent)
    {
        selectedEvent = TrySelectAlarmCaptureContinuation(progress);
        if (selectedEvent is not null) return true;
        var next = SelectNextIncompleteStorylineEvent(progress, m_configRepository.GetEvents(progress.activeStageID));
        if (next is null || !IsEligible(progress, next, isWaitingForUnlockPresentation, false)) return false;
        selectedEvent = next;
        return true;
    }

    /// <summary>
    /// ignoreUnlockPresentation lifts only the hold on stage-ending events, which lets TrySelect
    /// ask whether the presentation is the sole obstacle.
    /// </summary>
    public bool IsEligible(StoryProgressData progress, RefStoryEvent storyEvent, bool isWaitingForUnlockPresentation, bool ignoreUnlockPresentation)
    {
        if (progress.isWaitingForAlarmConfirmation) return false;
        // The capture passes ahead of the stage, arc, furniture and count tests below, so progress
        // that has moved on in the meantime cannot strand it.
        if (IsAlarmCaptureContinuation(progress, storyEvent)) return true;
        if (storyEvent.EventID == ALARM_INSTALL_EVENT_ID && !progress.isAlarmPurchaseUnlocked) return false;
        if (IsBlockedByAlarmTiming(progress, storyEvent)) return false;
        if (storyEvent.StageID != progress.activeStageID) return false;
        // An ArcID of 0 belongs to the whole stage and fits whichever arc is active.
        if (storyEvent.ArcID != 0 && storyEvent.ArcID != progress.activeArcID) return false;
        // Storyline events keep strict order: the next one blocks those behind it even while it
        // cannot start itself.
        if (IsStorylineEvent(storyEvent) && !IsNextStorylineEvent(progress, storyEvent)) return false;
        // This required event also waits on the random timer, and ignoreRandomInterval has no
        // influence on it.
        if (storyEvent.EventID == STAGE_100_OPENING_2_EVENT_ID && progress.randomEventElapsedSeconds < RefStoryEventSettings.GetUntriggeredEventInterval()) return false;
        if (!IsCurrentFactoryProgressMet(storyEvent.MinUnlockFloorCount)) return false;
        if (!AreEventRequirementsMet(progress, storyEvent.PrerequisiteEventIDs)) return false;
        if (!ignoreUnlockPresentation && isWaitingForUnlockPresentation && IsStageEndingEvent(storyEvent)) return false;
        var random = storyEvent.SelectionMode == StoryEventSelectionMode.Random;
        // Visits wait while the alarm is installed and its attack is not completed. This rests on
        // the isAlarmInstalled flag, not on completion of the installation event.
        if (random && storyEvent.EventType == StoryEventType.RelativeVisit && IsWaitingForAlarmTrigger(progress)) return false;
        if (storyEvent.EventType == StoryEventType.DestructiveAttack)
        {
            if (!StoryEventResourceResolver.HasAvailableDestructiveAttackResource(storyEvent, FactoryMgr.Instance.CurFactoryID)) return false;
            if (random && storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable && IsWaitingForAlarmTrigger(progress)) return false;
        }

        // With false the lookup may give null, which counts as zero completions.
        var entry = progress.GetEventProgress(storyEvent.EventID, false);
        if (storyEvent.RepeatMode == StoryEventRepeatMode.Once && entry is { completionCount: > 0 }) return false;
        if (progress.IsEventWaitingForGameDay(storyEvent.EventID)) return false;
        // With a limit of 3, completion counts 0 to 2 pass and 3 fails; a limit of 0 or less never
        // blocks.
        return storyEvent.MaxTriggerCount <= 0 || (entry?.completionCount ?? 0) < storyEvent.MaxTriggerCount;
    }

    /// <summary>The storyline event of the list to play next: the highest priority, then the lowest id, of those not completed in the active arc or the whole stage.</summary>
    public RefStoryEvent? SelectNextIncompleteStorylineEvent(StoryProgressData progress, IReadOnlyList<RefStoryEvent>? events)
    {
        // Looks only at completion, not at eligibility, so the result may be an event that cannot
        // start yet. Null means that there are no events or that none is left to complete.
        if (events is null) return null;
        RefStoryEvent? best = null;
        foreach (var storyEvent in events)
        {
            if (!IsStorylineEvent(storyEvent) || (storyEvent.ArcID != 0 && storyEvent.ArcID != progress.activeArcID)) continue;
            if (progress.IsEventCompleted(storyEvent.EventID)) continue;
            if (best is null || ComesFirst(storyEvent, best)) best = storyEvent;
        }

        return best;
    }

    /// <summary>
    /// Picks by priority, then by lowest id, so the table order has no effect; an empty list gives
    /// null.
    /// </summary>
    public static RefStoryEvent? SelectRequiredEvent(List<RefStoryEvent> events)
    {
        RefStoryEvent? best = null;
        foreach (var storyEvent in events)
            if (best is null || ComesFirst(storyEvent, best)) best = storyEvent;
        return best;
    }

    /// <summary>
    /// A one-time event counts as first whatever its history; a repeatable one does so until its
    /// first resource cycle is completed for the current house.
    /// </summary>
    public bool IsFirstRandomEvent(RefStoryEvent storyEvent, StoryEventProgressData? history) =>
        storyEvent.RepeatMode == StoryEventRepeatMode.Once
        || !StoryEventResourceResolver.HasCompletedFirstResourceCycle(storyEvent, history, FactoryMgr.Instance.CurFactoryID);

    /// <summary>The untriggered interval while a random repeatable event of the stage has not shown all its content yet, else the repeat interval.</summary>
    public float GetRandomEventInterval(StoryProgressData progress)
    {
        var events = m_configRepository.GetEvents(progress.activeStageID);
        if (events is not null)
        {
            foreach (var storyEvent in events)
            {
                // One-time events are left out because IsFirstRandomEvent is true for them even
                // after completion, which would keep the untriggered interval in force for good.
                if (storyEvent.SelectionMode == StoryEventSelectionMode.Random && storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable
                    && IsFirstRandomEvent(storyEvent, progress.GetEventProgress(storyEvent.EventID, false)))
                    return RefStoryEventSettings.GetUntriggeredEventInterval();
            }
        }

        return RefStoryEventSettings.GetRepeatEventInterval();
    }

    /// <summary>Whether a random event may start: its interval run out (unless ignored) and the stage's chance rolled.</summary>
    public bool CanSelectRandomEvent(StoryProgressData progress, float interval, bool ignoreInterval)
    {
        var stage = m_configRepository.GetStage(progress.activeStageID);
        // The explicit zero test is needed because the comparison below would let a roll of
        // exactly 0 pass a chance of 0.
        if (stage is null || stage.RandomEventChance <= 0f) return false;
        if (!ignoreInterval && progress.randomEventElapsedSeconds < interval) return false;
        // A failed roll leaves the elapsed time alone, so the next call rolls again without a new
        // wait.
        return Rand.Value <= stage.RandomEventChance;
    }

    /// <summary>One of the candidates, preferring those not started in this cycle and of another kind than the last event.</summary>
    public static RefStoryEvent SelectBalancedRandom(StoryProgressData progress, List<RefStoryEvent> candidates)
    {
        // The list of started events counts only for the stage it was recorded in. Candidates must
        // not be empty, as the final pick needs at least one entry. Example: A and B are of one
        // kind, C of another, and A started last; A drops out as started, B as the same kind, and
        // C is chosen.
        var sameStage = progress.randomEventCycleStageID == progress.activeStageID;
        var started = progress.selectedRandomEventIDs ?? new List<int>();
        var poolA = sameStage ? candidates.FindAll(e => !started.Contains(e.EventID)) : new List<RefStoryEvent>(candidates);
        // When all candidates have started in this cycle, all are open again.
        if (poolA.Count == 0) poolA = new List<RefStoryEvent>(candidates);
        var poolB = poolA.FindAll(e => e.EventType != progress.lastStartedEventType);
        // With only the last kind left, at least the last event itself is avoided; if it is the
        // sole candidate, it repeats.
        if (poolB.Count == 0) poolB = poolA.FindAll(e => e.EventID != progress.lastStartedEventID);
        var pool = poolB.Count > 0 ? poolB : poolA;
        return pool[Rand.Range(0, pool.Count)];
    }

    /// <summary>
    /// Call this when an event starts, required ones included: they too set the last kind and id
    /// that the next random pick tries to avoid.
    /// </summary>
    public static void RecordStartedEvent(StoryProgressData progress, RefStoryEvent storyEvent)
    {
        progress.selectedRandomEventIDs ??= new List<int>();
        if (progress.randomEventCycleStageID != storyEvent.StageID)
        {
            progress.selectedRandomEventIDs.Clear();
            progress.randomEventCycleStageID = storyEvent.StageID;
        }

        if (storyEvent.SelectionMode == StoryEventSelectionMode.Random)
        {
            // A second start opens a new cycle: with A, B and C listed, starting A again leaves
            // only A.
            if (progress.selectedRandomEventIDs.Contains(storyEvent.EventID)) progress.selectedRandomEventIDs.Clear();
            progress.selectedRandomEventIDs.Add(storyEvent.EventID);
            var entry = progress.GetEventProgress(storyEvent.EventID, true)!;
            // Stops at the maximum so that the counter cannot overflow into negative numbers.
            if (entry.randomStartCount < int.MaxValue) entry.randomStartCount++;
        }

        progress.lastStartedEventID = storyEvent.EventID;
        progress.lastStartedEventType = storyEvent.EventType;
    }

    /// <summary>
    /// Restarts the wait after any event, not just a random one; null leaves the timer running. The
    /// second opening event of stage 100 waits on the same timer.
    /// </summary>
    public static void ResetRandomEventInterval(StoryProgressData progress, RefStoryEvent? storyEvent)
    {
        if (storyEvent is not null) progress.randomEventElapsedSeconds = 0f;
    }

    /// <summary>Whether the current house has at least that many furniture items built; without a house, never.</summary>
    public bool IsCurrentFactoryProgressMet(int unlockFloorCount) =>
        FactoryMgr.Instance.GetCurrentFactory() is { } house && house.GetUnlockFloorCount() >= unlockFloorCount;

    /// <summary>
    /// A null or empty list sets no requirement and passes. The progression service uses this for
    /// arcs and stages as well.
    /// </summary>
    public bool AreEventRequirementsMet(StoryProgressData progress, List<int>? eventIDs)
    {
        if (eventIDs is null) return true;
        foreach (var id in eventIDs)
            if (!IsEventRequirementMet(progress, id)) return false;
        return true;
    }

    public static bool IsEventRequirementMet(StoryProgressData progress, int eventID) => progress.IsEventCompleted(eventID);

    public static bool IsWaitingForAlarmTrigger(StoryProgressData progress) => progress.isAlarmInstalled && !progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID);

    private RefStoryEvent? TrySelectAlarmCaptureContinuation(StoryProgressData progress)
    {
        // Looks in the whole event table rather than in the active stage's list, so the capture is
        // found whichever stage is active.
        if (progress.isWaitingForAlarmConfirmation || !RefStoryEvent.TryGetRef(CAPTURE_ATTACKER_EVENT_ID, out var capture)) return null;
        return IsAlarmCaptureContinuation(progress, capture) ? capture : null;
    }

    private static bool IsAlarmCaptureContinuation(StoryProgressData progress, RefStoryEvent storyEvent) =>
        storyEvent.EventID == CAPTURE_ATTACKER_EVENT_ID && progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID) && !progress.IsEventCompleted(CAPTURE_ATTACKER_EVENT_ID);

    /// <summary>
    /// The night attack depends here on CanStartAlarmTrigger alone; the other events are held from
    /// the completed installation until that attack is completed.
    /// </summary>
    private bool IsBlockedByAlarmTiming(StoryProgressData progress, RefStoryEvent storyEvent)
    {
        if (storyEvent.EventID == ALARM_TRIGGER_EVENT_ID) return !CanStartAlarmTrigger();
        return progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID) && !progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID);
    }

    /// <summary>
    /// Compares by reference, which works because the repository's lists hold the same row objects
    /// as the table cache.
    /// </summary>
    private bool IsNextStorylineEvent(StoryProgressData progress, RefStoryEvent storyEvent) =>
        ReferenceEquals(SelectNextIncompleteStorylineEvent(progress, m_configRepository.GetEvents(storyEvent.StageID)), storyEvent);

    /// <summary>
    /// A required event ends its stage if it needs more furniture than entering the stage did: with
    /// an entry count of 10, a need of 12 qualifies and a need of 10 does not.
    /// </summary>
    private bool IsStageEndingEvent(RefStoryEvent storyEvent) =>
        storyEvent.SelectionMode == StoryEventSelectionMode.Required && m_configRepository.GetStage(storyEvent.StageID) is { } stage
        && storyEvent.MinUnlockFloorCount > stage.EntryUnlockFloorCount;

    private static bool IsStorylineEvent(RefStoryEvent storyEvent) =>
        storyEvent.SelectionMode == StoryEventSelectionMode.Required && storyEvent.RepeatMode == StoryEventRepeatMode.Once;

    private static bool ComesFirst(RefStoryEvent a, RefStoryEvent b) => a.Priority != b.Priority ? a.Priority > b.Priority : a.EventID < b.EventID;
}
