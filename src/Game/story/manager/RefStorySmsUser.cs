using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storysmsuser", keyed by "UserID".</summary>
public sealed class RefStorySmsUser : RefBase
{
    public static readonly Dictionary<int, RefStorySmsUser> cacheMap = new();

    public int UserID;
    public string UserName = string.Empty;
    public string NPCIcon = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStorySmsUser? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStorySmsUser? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStorySmsUser key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "UserID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UserID = GetInt("UserID");
        UserName = GetString("UserName");
        NPCIcon = GetString("NPCIcon");
    }
}
