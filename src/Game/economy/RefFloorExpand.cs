using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/floorexpand", keyed by "Index".</summary>
public sealed class RefFloorExpand : RefBase
{
    public static readonly Dictionary<int, RefFloorExpand> cacheMap = new();

    public int Index;
    public string Name = string.Empty;
    public UpgradeItemType UpgradeItemType;
    public string Icon = string.Empty;
    public string Desc = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefFloorExpand? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefFloorExpand? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefFloorExpand key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Name = GetString("Name");
        UpgradeItemType = GetEnum<UpgradeItemType>("ItemType");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
    }
}
