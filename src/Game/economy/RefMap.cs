using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/map", keyed by "Index".</summary>
public sealed class RefMap : RefBase
{
    public static readonly Dictionary<int, RefMap> cacheMap = new();

    public int Index;
    public string MapName = string.Empty;
    public bool ShowZoo;
    public FactoryType FactoryType;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefMap? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefMap? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefMap key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        MapName = GetString("MapName");
        ShowZoo = GetBool("ShowZoo");
        FactoryType = GetEnum<FactoryType>("FactoryType");
    }
}
