/*
 * Holds one spoken line of a neighbour's care visit. GetOrderedDialogues passes the cached rows to
 * StoryRows with a filter on ResourceID and a comparison on Order, which yields the conversation
 * of one visit.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcaredialogue", keyed by "LineID".</summary>
public sealed class RefStoryNeighborCareDialogue : RefRow<int, RefStoryNeighborCareDialogue>
{
    public int LineID;
    public int ResourceID;
    /// <summary>
    /// Only the relative size counts in the sort: 10, 20, 30 play in the same sequence as 1, 2, 3.
    /// </summary>
    public int Order;
    public StoryNeighborCareSpeakerType SpeakerType;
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
        SpeakerType = GetEnum<StoryNeighborCareSpeakerType>("SpeakerType");
        // Expanded at load, so the ordered lines already carry their real line breaks.
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }

    /// <summary>The lines of a care visit by ascending order.</summary>
    public static List<RefStoryNeighborCareDialogue> GetOrderedDialogues(int resourceID) =>
        StoryRows.Ordered(cacheMap.Values, d => d.ResourceID == resourceID, static (a, b) => a.Order.CompareTo(b.Order));
}
