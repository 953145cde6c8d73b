using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyfanchat", keyed by "ResourceID".</summary>
public sealed class RefStoryFanChat : RefBase
{
    public static readonly Dictionary<int, RefStoryFanChat> cacheMap = new();

    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryFanChat? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryFanChat? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryFanChat key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = GetFloat("Weight");
        Description = GetString("Description");
    }
}
