namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzledialogue", keyed by "LineID".</summary>
public sealed class RefPigPuzzleDialogue : RefRow<int, RefPigPuzzleDialogue>
{
    public int LineID;
    public PigPuzzleDialoguePhase Phase;
    public int Order;
    public DialogueWindowSpeakerType SpeakerType;
    public string IconName = string.Empty;
    public string Content = string.Empty;
    public int GroupID;

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        Phase = GetEnum<PigPuzzleDialoguePhase>("Phase");
        Order = GetInt("Order");
        SpeakerType = GetEnum<DialogueWindowSpeakerType>("SpeakerType");
        IconName = GetString("IconName");
        Content = GetString("Content");
        GroupID = GetInt("GroupID");
    }
}
