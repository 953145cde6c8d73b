using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyarc", keyed by "ArcID".</summary>
public sealed class RefStoryArc : RefBase
{
    public static readonly Dictionary<int, RefStoryArc> cacheMap = new();

    public int ArcID;
    public int StageID;
    public int SortOrder;
    public int EntryUnlockFloorCount;
    public List<int> RequiredEventIDs = new();
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryArc? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryArc? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryArc key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ArcID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ArcID = GetInt("ArcID");
        StageID = GetInt("StageID");
        SortOrder = GetInt("SortOrder");
        EntryUnlockFloorCount = GetInt("EntryUnlockFloorCount");
        RequiredEventIDs = GetList<int>("RequiredEventIDs");
        Description = GetString("Description");
    }
}
