namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisit", keyed by "ResourceID".</summary>
public sealed class RefStoryRelativeVisit : RefRow<int, RefStoryRelativeVisit>
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string VisitorTag = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        VisitorTag = GetString("VisitorTag");
        Description = GetString("Description");
    }
}
