using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyneighborcaredialogue", keyed by "LineID".</summary>
public sealed class RefStoryNeighborCareDialogue : RefBase
{
    public static readonly Dictionary<int, RefStoryNeighborCareDialogue> cacheMap = new();

    public int LineID;
    public int ResourceID;
    public int Order;
    public StoryNeighborCareSpeakerType SpeakerType;
    public string Content = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryNeighborCareDialogue? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryNeighborCareDialogue? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryNeighborCareDialogue key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "LineID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        LineID = GetInt("LineID");
        ResourceID = GetInt("ResourceID");
        Order = GetInt("Order");
        SpeakerType = GetEnum<StoryNeighborCareSpeakerType>("SpeakerType");
        Content = GetString("Content");
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }
}
