using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisitdialogue", keyed by "LineID".</summary>
public sealed class RefStoryRelativeVisitDialogue : RefBase
{
    public static readonly Dictionary<int, RefStoryRelativeVisitDialogue> cacheMap = new();

    public int LineID;
    public int ResourceID;
    public int Order;
    public StoryRelativeVisitSpeakerType SpeakerType;
    public string Content = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryRelativeVisitDialogue? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryRelativeVisitDialogue? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryRelativeVisitDialogue key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        ResourceID = GetInt("ResourceID");
        Order = GetInt("Order");
        SpeakerType = GetEnum<StoryRelativeVisitSpeakerType>("SpeakerType");
        Content = GetString("Content");
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }
}
