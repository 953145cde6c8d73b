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

    /// <summary>A relative's visit of the pool for the world, drawn by weight.</summary>
    public static RefStoryRelativeVisit? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的亲戚上门资源: ResourceTag={0}, WorldID={1}");
}
