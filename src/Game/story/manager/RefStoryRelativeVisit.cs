/*
 * Holds one relative's visit that an event can draw. LoadByLine fills the fields, the
 * IStoryPoolRow members expose them to StoryPool, and GetRandom draws among the cached rows by tag
 * and world, with null as a possible result.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisit", keyed by "ResourceID".</summary>
public sealed class RefStoryRelativeVisit : RefRow<int, RefStoryRelativeVisit>, IStoryPoolRow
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
        // Keeps the weight at 0 or more: -0.5 loads as 0, and 2 stays 2.
        Weight = Math.Max(0f, GetFloat("Weight"));
        VisitorTag = GetString("VisitorTag");
        Description = GetString("Description");
    }

    /// <summary>
    /// Forwards the field, since a field cannot implement an interface property.
    /// </summary>
    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;

    int IStoryPoolRow.ID => ResourceID;

    /// <summary>A relative's visit of the pool for the world, drawn by weight.</summary>
    public static RefStoryRelativeVisit? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的亲戚上门资源: ResourceTag={0}, WorldID={1}");
}
