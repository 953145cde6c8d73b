namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchat", keyed by "ResourceID".</summary>
public sealed class RefStoryFanChat : RefRow<int, RefStoryFanChat>, IStoryPoolRow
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
        Weight = Math.Max(0f, GetFloat("Weight"));
        Description = GetString("Description");
    }

    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;

    int IStoryPoolRow.ID => ResourceID;

    public const int MIN_USER_ID = 1;
    public const int MAX_USER_ID = 16;
    public const int NPC_USER_COUNT = 16;

    /// <summary>A fan chat of the pool for the world, drawn by weight.</summary>
    public static RefStoryFanChat? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的粉丝聊天资源: ResourceTag={0}, WorldID={1}");

    /// <summary>The fan of that id, or none.</summary>
    public static RefStoryFanChatUser? GetUser(int userID) => RefStoryFanChatUser.cacheMap.GetValueOrDefault(userID);
}
