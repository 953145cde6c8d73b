/*
 * Holds the name and icon of one fan. RefStoryFanChat.GetUser reads these rows straight from the
 * inherited cacheMap by UserID, and gives null for an unknown id.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchatuser", keyed by "UserID".</summary>
public sealed class RefStoryFanChatUser : RefRow<int, RefStoryFanChatUser>
{
    public int UserID;
    public string UserName = string.Empty;
    public string NPCIcon = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "UserID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UserID = GetInt("UserID");
        UserName = GetString("UserName");
        NPCIcon = GetString("NPCIcon");
        Description = GetString("Description");
    }
}
