/*
 * Holds one comic picture with its text, tied to a group by GroupID and placed in it by Order.
 * LoadByLine only copies the columns; neither grouping nor sorting happens here.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storycomic", keyed by "ComicID".</summary>
public sealed class RefStoryComic : RefRow<int, RefStoryComic>
{
    public int ComicID;
    public int GroupID;
    public int Order;
    public string ImagePath = string.Empty;
    public string Content = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ComicID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // Comes first because the Get calls name a column but pass no row.
        base.LoadByLine(row, line);
        ComicID = GetInt("ComicID");
        GroupID = GetInt("GroupID");
        Order = GetInt("Order");
        ImagePath = GetString("ImagePath");
        Content = GetString("Content");
        Description = GetString("Description");
    }
}
