/*
 * Holds the rules of one story event: its stage and arc, how it is selected and repeated, what
 * must come before it, and the tags of its resources. Rows live in a static map by EventID, which
 * StoryMgr reads to resolve the ids kept in the saved progress.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyevent", keyed by "EventID".</summary>
public sealed class RefStoryEvent : RefBase
{
    /// <summary>
    /// Saved progress stores event ids only, so this map turns an id back into its rules.
    /// </summary>
    public static readonly Dictionary<int, RefStoryEvent> cacheMap = new();

    public int EventID;
    public StoryEventType EventType;
    public StoryEventSelectionMode SelectionMode;
    public StoryEventRepeatMode RepeatMode;
    public int StageID;
    public int ArcID;
    public int Priority;
    public int MinUnlockFloorCount;
    public List<int> PrerequisiteEventIDs = new();
    public int MaxTriggerCount;
    /// <summary>
    /// Tags rather than resource ids: the pool rows carry a ResourceTag, so one tag can stand for
    /// several resources.
    /// </summary>
    public List<string> ResourceTags = new();
    public string Description = string.Empty;

    /// <summary>
    /// The quiet lookup, for callers that handle a missing row themselves, as DebugTryStartEvent
    /// does with its own error text.
    /// </summary>
    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryEvent? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryEvent? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryEvent key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "EventID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        EventID = GetInt("EventID");
        EventType = GetEnum<StoryEventType>("EventType");
        SelectionMode = GetEnum<StoryEventSelectionMode>("SelectionMode");
        RepeatMode = GetEnum<StoryEventRepeatMode>("RepeatMode");
        StageID = GetInt("StageID");
        ArcID = GetInt("ArcID");
        Priority = GetInt("Priority");
        MinUnlockFloorCount = GetInt("MinUnlockFloorCount");
        PrerequisiteEventIDs = GetList<int>("PrerequisiteEventIDs");
        MaxTriggerCount = GetInt("MaxTriggerCount");
        ResourceTags = GetList<string>("ResourceTags");
        Description = GetString("Description");
    }
}
