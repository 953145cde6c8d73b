namespace Purrwick.Story;

/// <summary>A row of one of the story's sender tables: keyed by "UserID", a name and an icon.</summary>
public abstract class StoryUserRow<TSelf> : RefRow<int, TSelf>
    where TSelf : StoryUserRow<TSelf>
{
    public int UserID;
    public string UserName = string.Empty;
    public string NPCIcon = string.Empty;

    public override string GetFirstKeyName() => "UserID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UserID = GetInt("UserID");
        UserName = GetString("UserName");
        NPCIcon = GetString("NPCIcon");
    }
}
