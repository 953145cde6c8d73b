/*
 * Holds one message of a fan chat, tied to its chat by ResourceID and placed by Order. Loading
 * copies the columns and leaves sorting to the reader.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchatmessage", keyed by "MessageID".</summary>
public sealed class RefStoryFanChatMessage : RefRow<int, RefStoryFanChatMessage>
{
    public int MessageID;
    public int ResourceID;
    public int Order;
    public StoryFanChatSenderType SenderType;
    /// <summary>
    /// A fan's id as taken by RefStoryFanChat.GetUser, which returns null when no user row has it.
    /// </summary>
    public int UserID;
    public string Content = string.Empty;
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
        Content = GetString("Content");
        Description = GetString("Description");
    }
}
