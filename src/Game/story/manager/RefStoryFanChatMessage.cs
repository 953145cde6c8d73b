using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchatmessage", keyed by "MessageID".</summary>
public sealed class RefStoryFanChatMessage : RefBase
{
    public static readonly Dictionary<int, RefStoryFanChatMessage> cacheMap = new();

    public int MessageID;
    public int ResourceID;
    public int Order;
    public StoryFanChatSenderType SenderType;
    public int UserID;
    public string Content = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryFanChatMessage? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryFanChatMessage? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryFanChatMessage key:" + key);
        return null;
    }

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
