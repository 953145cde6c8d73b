namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcare", keyed by "ResourceID".</summary>
public sealed class RefStoryNeighborCare : StoryResourceRow<RefStoryNeighborCare>
{
    public string CareTag = string.Empty;

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        CareTag = GetString("CareTag");
    }
}
