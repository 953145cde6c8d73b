/*
 * Carries one world's story state between StoryProgressStorage, which parses, repairs and writes
 * it, and the code that runs events. Event counts live in a list searched by ID, while the single
 * schedule slot and the alarm times are plain fields judged against GameTimeProxy at the moment of
 * the call. Load clears the pending fields through ClearPendingEvent before it hands the record
 * out.
 */
namespace Purrwick.Story;

/// <summary>
/// The story progress of one world, saved as JSON. The pending fields describe the execution under way and
/// are never written: a loaded record never carries an execution over.
/// </summary>
public sealed class StoryProgressData
{
    public int schemaVersion = StoryProgressStorage.STORY_SCHEMA_VERSION;
    public int unlockProgressBootstrapVersion;
    public int worldID;
    public int activeStageID;
    public int activeArcID;
    public int randomEventCycleStageID;
    public List<int> selectedRandomEventIDs = new();
    public int lastStartedEventID;
    public StoryEventType lastStartedEventType;
    [NonSerialized] public int pendingEventID;
    [NonSerialized] public long pendingExecutionID;
    [NonSerialized] public bool pendingAlarmInstallationApplied;
    [NonSerialized] public bool pendingDebugBypassAlarmTiming;
    [NonSerialized] public int pendingSmsTextID;
    [NonSerialized] public int pendingFanChatID;
    [NonSerialized] public int pendingRelativeVisitID;
    [NonSerialized] public int pendingDestructiveAttackID;
    [NonSerialized] public StoryDestructiveAttackPhase pendingDestructiveAttackPhase;
    [NonSerialized] public int pendingNeighborCareID;
    [NonSerialized] public int pendingFactoryID;
    public float randomEventElapsedSeconds;
    public bool isAlarmPurchaseUnlocked;
    public bool hasAlarmPurchaseCost;
    public double alarmPurchaseCost;
    public bool isAlarmInstalled;
    public bool isWaitingForAlarmConfirmation;
    public bool hasAlarmInstallationTime;
    public double alarmInstallationGameTime;
    public double alarmTriggerNotBeforeGameTime;
    public int scheduledEventID;
    public long scheduledEventNotBeforeGameDay;
    public List<StoryEventProgressData> eventProgressList = new();

    /// <summary>The event's entry; with <paramref name="createIfMissing"/> a fresh one is appended when there is none.</summary>
    public StoryEventProgressData? GetEventProgress(int eventID, bool createIfMissing)
    {
        // Parsed JSON can leave the list null, so it is restored before the loop walks it.
        eventProgressList ??= new List<StoryEventProgressData>();
        // The first entry with the ID wins, and callers get the entry itself, so their changes
        // land in the list.
        foreach (var entry in eventProgressList)
            if (entry.eventID == eventID) return entry;
        if (!createIfMissing) return null;
        var created = new StoryEventProgressData { eventID = eventID };
        eventProgressList.Add(created);
        return created;
    }

    /// <summary>
    /// Passing false keeps a mere question from adding an entry; a missing entry, a count of 0 and
    /// a negative count all read as not completed.
    /// </summary>
    public bool IsEventCompleted(int eventID) => GetEventProgress(eventID, false) is { completionCount: > 0 };

    /// <summary>
    /// A pending field added to the class must be reset here too, or it outlives the execution it
    /// belongs to.
    /// </summary>
    public void ClearPendingEvent()
    {
        pendingEventID = 0;
        pendingExecutionID = 0;
        pendingAlarmInstallationApplied = false;
        pendingDebugBypassAlarmTiming = false;
        pendingSmsTextID = 0;
        pendingFanChatID = 0;
        pendingRelativeVisitID = 0;
        pendingDestructiveAttackID = 0;
        pendingDestructiveAttackPhase = StoryDestructiveAttackPhase.None;
        pendingNeighborCareID = 0;
        pendingFactoryID = 0;
    }

    public void ClearEventSchedule(int eventID)
    {
        // There is one schedule slot, so an event may only clear a hold that is its own.
        if (scheduledEventID != eventID) return;
        scheduledEventID = 0;
        scheduledEventNotBeforeGameDay = 0;
    }

    /// <summary>
    /// The hold ends on the named day itself: with a hold to day 5, day 4 still waits and day 5
    /// does not.
    /// </summary>
    public bool IsEventWaitingForGameDay(int eventID) => eventID == scheduledEventID && GameTimeProxy.GetGameDayIndex() < scheduledEventNotBeforeGameDay;

    public void RecordAlarmInstallationTime()
    {
        hasAlarmInstallationTime = true;
        alarmInstallationGameTime = GameTimeProxy.GetTotalGameTime();
        // A night installation holds the trigger until the next morning, any other leaves it due
        // at once. KeepTimesInReach checks loaded times by the same rule, so the two must change
        // together.
        alarmTriggerNotBeforeGameTime = GameTimeProxy.GetDailyRange() == DailyRange.Night
            ? GameTimeProxy.GetNextMorningStartTime(alarmInstallationGameTime)
            : alarmInstallationGameTime;
    }

    public bool CanStartAlarmTrigger()
    {
        // The bypass comes first, so it holds even when no installation time was recorded.
        if (pendingDebugBypassAlarmTiming) return true;
        return hasAlarmInstallationTime && GameTimeProxy.GetTotalGameTime() >= alarmTriggerNotBeforeGameTime;
    }
}
