using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storystage", keyed by "StageID".</summary>
public sealed class RefStoryStage : RefBase
{
    public static readonly Dictionary<int, RefStoryStage> cacheMap = new();

    public int StageID;
    public int SortOrder;
    public int EntryUnlockFloorCount;
    public List<int> RequiredEventIDs = new();
    public float RandomEventChance;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryStage? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryStage? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryStage key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "StageID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        StageID = GetInt("StageID");
        SortOrder = GetInt("SortOrder");
        EntryUnlockFloorCount = GetInt("EntryUnlockFloorCount");
        RequiredEventIDs = GetList<int>("RequiredEventIDs");
        RandomEventChance = GetFloat("RandomEventChance");
        Description = GetString("Description");
    }
}
