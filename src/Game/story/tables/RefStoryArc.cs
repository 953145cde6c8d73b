namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyarc", keyed by "ArcID".</summary>
public sealed class RefStoryArc : StoryUnlockRow<RefStoryArc>
{
    public int ArcID;

    public override string GetFirstKeyName() => "ArcID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ArcID = GetInt("ArcID");
    }
}
