namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchatuser", keyed by "UserID".</summary>
public sealed class RefStoryFanChatUser : StoryUserRow<RefStoryFanChatUser>
{
    public string Description = string.Empty;

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Description = GetString("Description");
    }
}
