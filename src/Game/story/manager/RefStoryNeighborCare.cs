/*
 * Holds one neighbour's care visit that an event can draw. LoadByLine fills the fields, the
 * IStoryPoolRow members expose them to StoryPool, and GetRandom draws among the cached rows by tag
 * and world, with null as a possible result.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcare", keyed by "ResourceID".</summary>
public sealed class RefStoryNeighborCare : RefRow<int, RefStoryNeighborCare>, IStoryPoolRow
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
        // Raises a negative weight to 0: -1 loads as 0, and 3 stays 3.
        Weight = Math.Max(0f, GetFloat("Weight"));
        CareTag = GetString("CareTag");
        Description = GetString("Description");
    }

    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;

    /// <summary>
    /// The pool's common id is this table's key, ResourceID.
    /// </summary>
    int IStoryPoolRow.ID => ResourceID;

    /// <summary>A neighbour's care visit of the pool for the world, drawn by weight.</summary>
    public static RefStoryNeighborCare? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的邻居关心资源: ResourceTag={0}, WorldID={1}");
}
