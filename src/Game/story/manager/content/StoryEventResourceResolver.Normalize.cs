using System.Globalization;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>Brings a freshly loaded progress record into line with the tables now loaded.</summary>
public static partial class StoryEventResourceResolver
{
    private static readonly Dictionary<int, int> LegacyEventMerges = new()
    {
        [100102] = 100101,
        [100302] = 100301,
        [101102] = 101101,
        [101202] = 101201,
        [101302] = 101301,
        [101402] = 101401,
        [101502] = 101501,
        [102102] = 102101,
        [102202] = 102201,
        [102302] = 102301,
        [102402] = 102401,
        [102502] = 102501,
    };

    /// <summary>
    /// Merges retired event ids, drops entries of events that are gone or without progress, caps once-only
    /// events at one completion, resets a stage or arc the tables no longer hold, drops a stale schedule and
    /// clears the pending execution. Without story tables nothing is dropped or reset: an empty or missing
    /// table would otherwise erase the player's story.
    /// </summary>
    public static void Normalize(StoryProgressData? progress, string? key = null)
    {
        if (progress is null) return;
        progress.eventProgressList ??= new List<StoryEventProgressData>();
        MergeLegacyRandomEventProgress(progress);
        if (StoryProgressStorage.HasStoryTables())
        {
            CleanEntries(progress);
            if (progress.activeStageID != 0 && !RefStoryStage.cacheMap.ContainsKey(progress.activeStageID))
            {
                if (key is not null)
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryProgressStorage: the saved story progress under \"{0}\" names activeStageID {1}, a stage the tables do not hold; the story starts again from its first stage.", key, progress.activeStageID));
                progress.activeStageID = 0;
                progress.activeArcID = 0;
            }

            if (progress.activeArcID != 0 && (!RefStoryArc.cacheMap.TryGetValue(progress.activeArcID, out var arc) || arc.StageID != progress.activeStageID))
                progress.activeArcID = 0;
            if (progress.scheduledEventID != 0 && (!RefStoryEvent.cacheMap.ContainsKey(progress.scheduledEventID) || progress.IsEventCompleted(progress.scheduledEventID)))
                progress.ClearEventSchedule(progress.scheduledEventID);
        }

        progress.ClearPendingEvent();
    }

    public static void MergeLegacyRandomEventProgress(StoryProgressData progress)
    {
        var list = progress.eventProgressList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry is null || !TryGetMergedEventID(entry.eventID, out var merged)) continue;
            list.RemoveAt(i);
            progress.GetEventProgress(merged, true)!.completionCount += entry.completionCount;
        }
    }

    public static bool TryGetMergedEventID(int legacyEventID, out int mergedEventID) => LegacyEventMerges.TryGetValue(legacyEventID, out mergedEventID);

    private static void CleanEntries(StoryProgressData progress)
    {
        var list = progress.eventProgressList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry is null || !RefStoryEvent.cacheMap.TryGetValue(entry.eventID, out var row))
            {
                list.RemoveAt(i);
                continue;
            }

            entry.completionCount = Math.Max(0, entry.completionCount);
            if (entry.completionCount == 0 && entry.randomStartCount == 0 && entry.selectedResourceIDs is not { Count: > 0 })
            {
                list.RemoveAt(i);
                continue;
            }

            if (row.RepeatMode == StoryEventRepeatMode.Once) entry.completionCount = Math.Min(entry.completionCount, 1);
        }
    }
}
