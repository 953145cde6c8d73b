using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/product", keyed by "Lv".</summary>
public sealed class RefProduct : RefBase
{
    public static readonly Dictionary<int, RefProduct> cacheMap = new();

    public int Lv;
    public float Speed;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefProduct? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefProduct? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefProduct key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Lv";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Lv = GetInt("Lv");
        Speed = GetFloat("Speed");
    }
}
