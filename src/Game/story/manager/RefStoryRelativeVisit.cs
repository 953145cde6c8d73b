using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyrelativevisit", keyed by "ResourceID".</summary>
public sealed class RefStoryRelativeVisit : RefBase
{
    public static readonly Dictionary<int, RefStoryRelativeVisit> cacheMap = new();

    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string VisitorTag = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryRelativeVisit? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryRelativeVisit? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryRelativeVisit key:" + key);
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
        VisitorTag = GetString("VisitorTag");
        Description = GetString("Description");
    }
}
