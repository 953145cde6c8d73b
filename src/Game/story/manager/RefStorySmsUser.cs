/*
 * Holds the name and icon of one text message sender, keyed by UserID, the column that the text
 * rows carry too.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmsuser", keyed by "UserID".</summary>
public sealed class RefStorySmsUser : RefRow<int, RefStorySmsUser>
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
