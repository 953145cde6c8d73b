namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisit", keyed by "ResourceID".</summary>
public sealed class RefStoryRelativeVisit : StoryResourceRow<RefStoryRelativeVisit>
{
    public string VisitorTag = string.Empty;

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        VisitorTag = GetString("VisitorTag");
    }
}
