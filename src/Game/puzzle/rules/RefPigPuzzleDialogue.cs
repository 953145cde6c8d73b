namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzledialogue", keyed by "LineID": one line of a conversation around a run.</summary>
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

    /// <summary>Every line of the phase, by group, then order, then line id.</summary>
    public static List<RefPigPuzzleDialogue> GetOrderedDialogues(PigPuzzleDialoguePhase phase) =>
        cacheMap.Values.Where(r => r.Phase == phase)
            .OrderBy(static r => r.GroupID).ThenBy(static r => r.Order).ThenBy(static r => r.LineID).ToList();

    /// <summary>The ordered lines of the phase cut into conversations: a new one starts wherever the group id changes.</summary>
    public static List<List<RefPigPuzzleDialogue>> GetDialogueGroups(PigPuzzleDialoguePhase phase)
    {
        var groups = new List<List<RefPigPuzzleDialogue>>();
        foreach (var row in GetOrderedDialogues(phase))
        {
            if (groups.Count == 0 || groups[^1][0].GroupID != row.GroupID) groups.Add(new List<RefPigPuzzleDialogue>());
            groups[^1].Add(row);
        }

        return groups;
    }
}
