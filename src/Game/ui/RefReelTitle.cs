using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/reeltitle", keyed by "Index".</summary>
public sealed class RefReelTitle : RefBase
{
    public static readonly Dictionary<int, RefReelTitle> cacheMap = new();

    public int Index;
    public string Title = string.Empty;
    public string Desc = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefReelTitle? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefReelTitle? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefReelTitle key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }
}
