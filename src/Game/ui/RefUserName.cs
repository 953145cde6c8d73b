using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/username", keyed by "Index".</summary>
public sealed class RefUserName : RefBase
{
    public static readonly Dictionary<int, RefUserName> cacheMap = new();

    public int Index;
    public string UserName = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefUserName? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefUserName? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefUserName key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        UserName = GetString("Message");
    }
}
