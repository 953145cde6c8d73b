using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/sign", keyed by "Day"; the table is not loaded at start.</summary>
public sealed class RefSign : RefBase
{
    public static readonly Dictionary<int, RefSign> cacheMap = new();

    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefSign? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefSign? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefSign key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
