/*
 * Holds the definition of one story event: its kind, how it is selected and repeated, and the
 * conditions on it. The rows carry data only and decide nothing themselves; ResourceTags links an
 * event to the tagged content pools.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyevent", keyed by "EventID".</summary>
public sealed class RefStoryEvent : RefRow<int, RefStoryEvent>
{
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
    /// Order matters: GetPrimaryResourceTag takes index 0, so "a", "b" gives "a", while an empty or
    /// null list gives "".
    /// </summary>
    public List<string> ResourceTags = new();
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "EventID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // Must run first: the getters below take only a column name, so the row has to reach them
        // through the base.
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

    /// <summary>The first resource tag, or "".</summary>
    public string GetPrimaryResourceTag() => ResourceTags is { Count: > 0 } ? ResourceTags[0] : string.Empty;
}
