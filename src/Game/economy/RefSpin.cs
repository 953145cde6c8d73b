using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/spin", keyed by "Index".</summary>
public sealed class RefSpin : RefBase
{
    public static readonly Dictionary<int, RefSpin> cacheMap = new();

    public int Index;
    public RewardType RewardType;
    public int Value;
    public int Probability;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefSpin? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefSpin? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefSpin key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }
}
