namespace Purrwick.Story;

/// <summary>A row of the story's stage and arc tables: its stage, order, and what opens it (built items, finished events).</summary>
public abstract class StoryUnlockRow<TSelf> : RefRow<int, TSelf>
    where TSelf : StoryUnlockRow<TSelf>
{
    public int StageID;
    public int SortOrder;
    public int EntryUnlockFloorCount;
    public List<int> RequiredEventIDs = new();
    public string Description = string.Empty;

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        StageID = GetInt("StageID");
        SortOrder = GetInt("SortOrder");
        EntryUnlockFloorCount = GetInt("EntryUnlockFloorCount");
        RequiredEventIDs = GetList<int>("RequiredEventIDs");
        Description = GetString("Description");
    }
}
