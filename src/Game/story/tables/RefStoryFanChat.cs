namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchat", keyed by "ResourceID".</summary>
public sealed class RefStoryFanChat : StoryResourceRow<RefStoryFanChat>
{
    public const int MIN_USER_ID = 1;
    public const int MAX_USER_ID = 16;
    public const int NPC_USER_COUNT = 16;

    /// <summary>A fan chat of the pool for the world, drawn by weight.</summary>
    public static RefStoryFanChat? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的粉丝聊天资源: ResourceTag={0}, WorldID={1}");

    /// <summary>The fan of that id, or none.</summary>
    public static RefStoryFanChatUser? GetUser(int userID) => RefStoryFanChatUser.cacheMap.GetValueOrDefault(userID);
}
