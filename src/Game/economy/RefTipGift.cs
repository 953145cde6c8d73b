using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/tipgift", keyed by "Index".</summary>
public sealed class RefTipGift : RefBase
{
    public static readonly Dictionary<int, RefTipGift> cacheMap = new();

    public int Index;
    public TipGiftType TipGiftType;
    public string Desc = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefTipGift? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefTipGift? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefTipGift key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Desc = GetString("Desc");
    }
}
