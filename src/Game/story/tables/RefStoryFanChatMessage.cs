namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchatmessage", keyed by "MessageID".</summary>
public sealed class RefStoryFanChatMessage : RefRow<int, RefStoryFanChatMessage>
{
    public int MessageID;
    public int ResourceID;
    public int Order;
    public StoryFanChatSenderType SenderType;
    public int UserID;
    public string Content = string.Empty;

    /// <summary>A speaker name key that no column fills; shown for a fan message without a user.</summary>
    public string SpeakerName = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "MessageID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        MessageID = GetInt("MessageID");
        ResourceID = GetInt("ResourceID");
        Order = GetInt("Order");
        SenderType = GetEnum<StoryFanChatSenderType>("SenderType");
        UserID = GetInt("UserID");
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        Description = GetString("Description");
    }

    /// <summary>The messages of a fan chat by ascending order.</summary>
    public static List<RefStoryFanChatMessage> GetOrderedMessages(int resourceID) =>
        StoryRows.Ordered(cacheMap.Values, m => m.ResourceID == resourceID, static (a, b) => a.Order.CompareTo(b.Order));
}
