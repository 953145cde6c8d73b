/*
 * Holds one line of the capture dialogue: its event, phase, place in the order, speaker and text.
 * Rows are looked up by LineID in a static map of this class, either quietly or with an error
 * logged for a missing key.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storycapturedialogue", keyed by "LineID".</summary>
public sealed class RefStoryCaptureDialogue : RefBase
{
    /// <summary>
    /// Shared by both lookups below; they only read it, so a key is found only once its row has
    /// been put in.
    /// </summary>
    public static readonly Dictionary<int, RefStoryCaptureDialogue> cacheMap = new();

    public int LineID;
    public int EventID;
    public StoryCaptureDialoguePhase Phase;
    public int Order;
    public StoryCaptureSpeakerType SpeakerType;
    public string Content = string.Empty;
    public string GrandmaIconType = string.Empty;

    /// <summary>
    /// Logs nothing on a missing key, unlike GetRef, so it suits ids that may have no row.
    /// </summary>
    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryCaptureDialogue? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryCaptureDialogue? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryCaptureDialogue key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        EventID = GetInt("EventID");
        Phase = GetEnum<StoryCaptureDialoguePhase>("Phase");
        Order = GetInt("Order");
        SpeakerType = GetEnum<StoryCaptureSpeakerType>("SpeakerType");
        Content = GetString("Content");
        GrandmaIconType = GetString("GrandmaIconType");
    }
}
