/*
 * Holds one story arc and the stage it belongs to by StageID. LoadByLine copies the named columns
 * of a table row into typed fields.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyarc", keyed by "ArcID".</summary>
public sealed class RefStoryArc : RefRow<int, RefStoryArc>
{
    public int ArcID;
    public int StageID;
    public int SortOrder;
    public int EntryUnlockFloorCount;
    public List<int> RequiredEventIDs = new();
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ArcID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // The Get calls below take only a column name, so the base is given the row before them.
        base.LoadByLine(row, line);
        ArcID = GetInt("ArcID");
        StageID = GetInt("StageID");
        SortOrder = GetInt("SortOrder");
        EntryUnlockFloorCount = GetInt("EntryUnlockFloorCount");
        RequiredEventIDs = GetList<int>("RequiredEventIDs");
        Description = GetString("Description");
    }
}
