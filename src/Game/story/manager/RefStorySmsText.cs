/*
 * Holds one text message with its sender's id, the grandmother's thought on it, and the tag, world
 * and weight that describe when it fits. It only loads its columns and, unlike the rows drawn
 * through StoryPool, does not implement IStoryPoolRow.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmstext", keyed by "TextID".</summary>
public sealed class RefStorySmsText : RefRow<int, RefStorySmsText>
{
    public int TextID;
    public int UserID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string SmsContent = string.Empty;
    public string GrandmotherMonologue = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "TextID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // Must stay ahead of the Get calls, which pass no row of their own.
        base.LoadByLine(row, line);
        TextID = GetInt("TextID");
        UserID = GetInt("UserID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        SmsContent = GetString("SmsContent");
        GrandmotherMonologue = GetString("GrandmotherMonologue");
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }
}
