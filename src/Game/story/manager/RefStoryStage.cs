/*
 * Holds one story stage: its place in the order, its entry conditions and its chance of random
 * events. Loading copies the columns and limits the chance.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storystage", keyed by "StageID".</summary>
public sealed class RefStoryStage : RefRow<int, RefStoryStage>
{
    public int StageID;
    public int SortOrder;
    public int EntryUnlockFloorCount;
    public List<int> RequiredEventIDs = new();
    public float RandomEventChance;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "StageID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        StageID = GetInt("StageID");
        SortOrder = GetInt("SortOrder");
        EntryUnlockFloorCount = GetInt("EntryUnlockFloorCount");
        RequiredEventIDs = GetList<int>("RequiredEventIDs");
        // Limited to the range 0 to 1: 1.5 loads as 1 and -0.2 as 0.
        RandomEventChance = Math.Clamp(GetFloat("RandomEventChance"), 0f, 1f);
        Description = GetString("Description");
    }
}
