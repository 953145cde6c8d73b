namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchat", keyed by "ResourceID".</summary>
public sealed class RefStoryFanChat : RefRow<int, RefStoryFanChat>
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        Description = GetString("Description");
    }
}
