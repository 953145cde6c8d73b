/*
 * Loads comic pages from text columns into typed fields and returns the pages of one group in
 * reading order. GetOrderedPages works on the cached rows, so the table must be loaded first.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storycomic", keyed by "ComicID".</summary>
public sealed class RefStoryComic : RefRow<int, RefStoryComic>
{
    /// <summary>
    /// Identifies a single page, not a whole comic; pages that share a GroupID form one comic, and
    /// this id settles equal Order values.
    /// </summary>
    public int ComicID;
    public int GroupID;
    public int Order;
    public string ImagePath = string.Empty;
    public string Content = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ComicID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ComicID = GetInt("ComicID");
        GroupID = GetInt("GroupID");
        Order = GetInt("Order");
        ImagePath = GetString("ImagePath");
        // Line breaks are expanded here but not in Description, which stays as read.
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        Description = GetString("Description");
    }

    /// <summary>The pages of a comic by ascending order, then page id.</summary>
    public static List<RefStoryComic> GetOrderedPages(int groupID) =>
        StoryRows.Ordered(cacheMap.Values, p => p.GroupID == groupID,
            static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.ComicID.CompareTo(b.ComicID));
}
