namespace Purrwick.Story;

/// <summary>
/// Moves the progress from arc to arc and stage to stage once the required events are done and the current
/// house has enough furniture; and once per record credits the storyline to a house furnished before the
/// story existed.
/// </summary>
public sealed class StoryProgressionService
{
    public const int UNLOCK_PROGRESS_BOOTSTRAP_VERSION = 1;
    public const int ALARM_TRIGGER_EVENT_ID = 102903;
    public const string ALARM_INSTALL_RESOURCE_TAG = "alarm_install";

    private readonly StoryConfigRepository m_configRepository;
    private readonly StoryEventSelector m_eventSelector;

    public StoryProgressionService(StoryConfigRepository configRepository, StoryEventSelector eventSelector)
    {
        m_configRepository = configRepository;
        m_eventSelector = eventSelector;
    }

    /// <summary>Enters the first stage when due, drops a game-day hold on the night attack, and advances as far as it can.</summary>
    public bool Refresh(StoryProgressData progress)
    {
        var changed = EnsureActiveStage(progress);
        if (progress.scheduledEventID == ALARM_TRIGGER_EVENT_ID)
        {
            progress.scheduledEventID = 0;
            progress.scheduledEventNotBeforeGameDay = 0;
            changed = true;
        }

        return TryAdvance(progress) | changed;
    }

    public bool EnsureActiveStage(StoryProgressData progress)
    {
        if (progress.activeStageID != 0) return false;
        var first = m_configRepository.GetFirstStage();
        if (first is null || !m_eventSelector.IsCurrentFactoryProgressMet(first.EntryUnlockFloorCount)) return false;
        progress.activeStageID = first.StageID;
        progress.activeArcID = 0;
        TryEnterFirstArc(progress, first.StageID);
        return true;
    }

    public bool TryEnterFirstArc(StoryProgressData progress, int stageID)
    {
        var arc = m_configRepository.GetFirstArc(stageID);
        if (arc is null || !m_eventSelector.IsCurrentFactoryProgressMet(arc.EntryUnlockFloorCount)) return false;
        progress.activeArcID = arc.ArcID;
        return true;
    }

    /// <summary>Passes every arc and stage whose requirements are met, in one call.</summary>
    public bool TryAdvance(StoryProgressData progress)
    {
        if (progress.activeStageID == 0) return false;
        var changed = false;
        while (AdvanceOnce(progress)) changed = true;
        return changed;
    }

    private bool AdvanceOnce(StoryProgressData progress)
    {
        var stageID = progress.activeStageID;
        var arc = m_configRepository.GetArc(progress.activeArcID);
        if (progress.activeArcID != 0 && arc is not null)
        {
            var nextArc = m_configRepository.GetNextArc(stageID, arc.ArcID);
            if (nextArc is not null && m_eventSelector.AreEventRequirementsMet(progress, arc.RequiredEventIDs)
                && m_eventSelector.IsCurrentFactoryProgressMet(nextArc.EntryUnlockFloorCount))
            {
                progress.activeArcID = nextArc.ArcID;
                return true;
            }
        }
        else if (progress.activeArcID == 0 && TryEnterFirstArc(progress, stageID))
        {
            return true;
        }

        var arcDone = !m_configRepository.HasArcs(stageID)
                      || (arc is not null && m_configRepository.IsLastArc(stageID, arc.ArcID) && m_eventSelector.AreEventRequirementsMet(progress, arc.RequiredEventIDs));
        var stage = m_configRepository.GetStage(stageID);
        var nextStage = m_configRepository.GetNextStage(stageID);
        if (!arcDone || stage is null || nextStage is null) return false;
        if (!m_eventSelector.AreEventRequirementsMet(progress, stage.RequiredEventIDs) || !m_eventSelector.IsCurrentFactoryProgressMet(nextStage.EntryUnlockFloorCount))
            return false;
        progress.activeStageID = nextStage.StageID;
        progress.activeArcID = 0;
        TryEnterFirstArc(progress, nextStage.StageID);
        return true;
    }

    /// <summary>
    /// Once per record: every storyline event whose furniture need the house already meets counts as done
    /// (an alarm installation among them marks the alarm installed). A house without furniture is credited
    /// nothing, though the bootstrap still counts as run.
    /// </summary>
    public bool TryBootstrapFromUnlockProgress(StoryProgressData? progress)
    {
        if (progress is null || progress.unlockProgressBootstrapVersion > 0) return false;
        if (progress.worldID != FactoryMgr.Instance.GetCurrentWorldIndex() || FactoryMgr.Instance.GetCurrentFactory() is not { } house) return false;
        var count = house.GetUnlockFloorCount();
        if (count > 0)
        {
            foreach (var storyEvent in RefStoryEvent.cacheMap.Values)
            {
                if (storyEvent.SelectionMode != StoryEventSelectionMode.Required || storyEvent.RepeatMode != StoryEventRepeatMode.Once) continue;
                if (storyEvent.MinUnlockFloorCount > count) continue;
                progress.GetEventProgress(storyEvent.EventID, true)!.completionCount = 1;
                if (storyEvent.EventType == StoryEventType.Custom && storyEvent.GetPrimaryResourceTag() == ALARM_INSTALL_RESOURCE_TAG) progress.isAlarmInstalled = true;
            }
        }

        progress.unlockProgressBootstrapVersion = UNLOCK_PROGRESS_BOOTSTRAP_VERSION;
        return true;
    }
}
