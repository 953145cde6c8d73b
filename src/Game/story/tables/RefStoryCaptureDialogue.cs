/*
 * Loads the lines spoken around a capture event from text columns into typed fields, and hands
 * them out per event and phase in speaking order. GetOrderedDialogues reads the cached rows, so
 * the table has to be loaded before it is called.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storycapturedialogue", keyed by "LineID".</summary>
public sealed class RefStoryCaptureDialogue : RefRow<int, RefStoryCaptureDialogue>
{
    public int LineID;
    public int EventID;
    public StoryCaptureDialoguePhase Phase;
    public int Order;
    public StoryCaptureSpeakerType SpeakerType;
    public string Content = string.Empty;
    public string GrandmaIconType = string.Empty;

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // The getters below receive only a column name and not the row, so the base call must come
        // first.
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        EventID = GetInt("EventID");
        Phase = GetEnum<StoryCaptureDialoguePhase>("Phase");
        Order = GetInt("Order");
        SpeakerType = GetEnum<StoryCaptureSpeakerType>("SpeakerType");
        // Only the spoken text has its line breaks expanded.
        Content = LangText.ExpandLineBreaks(GetString("Content"));
        GrandmaIconType = GetString("GrandmaIconType");
    }

    /// <summary>The lines of the capture event and phase by ascending order, then line id.</summary>
    public static List<RefStoryCaptureDialogue> GetOrderedDialogues(int eventID, StoryCaptureDialoguePhase phase) =>
        StoryRows.Ordered(cacheMap.Values, d => d.EventID == eventID && d.Phase == phase,
            static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.LineID.CompareTo(b.LineID));
}
