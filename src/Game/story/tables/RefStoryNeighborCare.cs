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

    /// <summary>A neighbour's care visit of the pool for the world, drawn by weight.</summary>
    public static RefStoryNeighborCare? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的邻居关心资源: ResourceTag={0}, WorldID={1}");
}
