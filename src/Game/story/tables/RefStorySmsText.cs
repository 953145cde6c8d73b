/*
 * Holds the text messages of the story and draws one for a tag and world. Rows are keyed by
 * TextID, so the class implements the pool interface itself instead of deriving from
 * StoryResourceRow. A drawn message leads to its sender through UserID, which GetUser looks up in
 * the user table, giving null when no row matches.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmstext", keyed by "TextID".</summary>
public sealed class RefStorySmsText : RefRow<int, RefStorySmsText>, IStoryPoolRow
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
        base.LoadByLine(row, line);
        TextID = GetInt("TextID");
        UserID = GetInt("UserID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        // Keeps negative weights out of the draw: -2 is stored as 0.
        Weight = Math.Max(0f, GetFloat("Weight"));
        SmsContent = LangText.ExpandLineBreaks(GetString("SmsContent"));
        GrandmotherMonologue = LangText.ExpandLineBreaks(GetString("GrandmotherMonologue"));
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }

    /// <summary>
    /// Fields cannot implement interface properties, so these explicit members forward to them and
    /// the pool sees the loaded values.
    /// </summary>
    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;

    /// <summary>
    /// The pool's ID is the table key here, not the sender's UserID.
    /// </summary>
    int IStoryPoolRow.ID => TextID;

    /// <summary>A text message of the pool for the world, drawn by weight.</summary>
    public static RefStorySmsText? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的短信文本: ResourceTag={0}, WorldID={1}");

    /// <summary>The sender of the message, or none.</summary>
    public RefStorySmsUser? GetUser() => RefStorySmsUser.cacheMap.GetValueOrDefault(UserID);
}
