using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzledialogue", keyed by "LineID".</summary>
public sealed class RefPigPuzzleDialogue : RefBase
{
    public static readonly Dictionary<int, RefPigPuzzleDialogue> cacheMap = new();

    public int LineID;
    public PigPuzzleDialoguePhase Phase;
    public int Order;
    public DialogueWindowSpeakerType SpeakerType;
    public string IconName = string.Empty;
    public string Content = string.Empty;
    public int GroupID;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefPigPuzzleDialogue? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefPigPuzzleDialogue? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefPigPuzzleDialogue key:" + key);
        return null;
    }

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
