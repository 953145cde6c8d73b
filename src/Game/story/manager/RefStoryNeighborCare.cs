namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcare", keyed by "ResourceID".</summary>
public sealed class RefStoryNeighborCare : RefRow<int, RefStoryNeighborCare>
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string CareTag = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        CareTag = GetString("CareTag");
        Description = GetString("Description");
    }
}
