/*
 * Holds one spoken line of a relative's visit. GetOrderedDialogues passes the cached rows to
 * StoryRows with a filter on ResourceID and a comparison on Order, which yields the conversation
 * of one visit.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisitdialogue", keyed by "LineID".</summary>
public sealed class RefStoryRelativeVisitDialogue : RefRow<int, RefStoryRelativeVisitDialogue>
{
    public int LineID;
    public int ResourceID;
    /// <summary>
    /// Gaps do no harm, since the sort only compares: lines at 5 and 20 play in that sequence.
    /// </summary>
    public int Order;
    public StoryRelativeVisitSpeakerType SpeakerType;
    public string Content = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        ResourceID = GetInt("ResourceID");
        Order = GetInt("Order");
        SpeakerType = GetEnum<StoryRelativeVisitSpeakerType>("SpeakerType");
        // Expanded at load, so the ordered lines already carry their real line breaks.
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }

    /// <summary>The lines of a visit by ascending order.</summary>
    public static List<RefStoryRelativeVisitDialogue> GetOrderedDialogues(int resourceID) =>
        StoryRows.Ordered(cacheMap.Values, d => d.ResourceID == resourceID, static (a, b) => a.Order.CompareTo(b.Order));
}
