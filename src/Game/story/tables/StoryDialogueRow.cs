namespace Purrwick.Story;

/// <summary>A line of one of the story's visit dialogues: keyed by "LineID", the resource it belongs to, its order, speaker and text.</summary>
public abstract class StoryDialogueRow<TSelf, TSpeaker> : RefRow<int, TSelf>
    where TSelf : StoryDialogueRow<TSelf, TSpeaker>
    where TSpeaker : struct, Enum
{
    public int LineID;
    public int ResourceID;
    public int Order;
    public TSpeaker SpeakerType;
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
        SpeakerType = GetEnum<TSpeaker>("SpeakerType");
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }

    /// <summary>The lines of one visit by ascending order.</summary>
    public static List<TSelf> GetOrderedDialogues(int resourceID) =>
        StoryRows.Ordered(cacheMap.Values, d => d.ResourceID == resourceID, static (a, b) => a.Order.CompareTo(b.Order));
}
