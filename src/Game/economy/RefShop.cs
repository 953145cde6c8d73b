using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/shop", keyed by "ItemId".</summary>
public sealed class RefShop : RefBase
{
    public static readonly Dictionary<int, RefShop> cacheMap = new();

    public int ItemId;
    public UnLockType UnLockType;
    public ItemType ItemType;
    public int Param;
    public int Value;
    public string Desc = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefShop? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefShop? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefShop key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        ItemType = GetEnum<ItemType>("ItemType");
        Param = GetInt("Param");
        Value = GetInt("Value");
        Desc = GetString("Desc");
    }
}
