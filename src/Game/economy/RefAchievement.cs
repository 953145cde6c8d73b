using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/achievement", keyed by "Index".</summary>
public sealed class RefAchievement : RefBase
{
    public static readonly Dictionary<int, RefAchievement> cacheMap = new();

    public int Index;
    public int WorldID;
    public AchievementType AchievementType;
    public string Desc = string.Empty;
    public int ProductID;
    public int Condition;
    public float Profit;
    public float Difficulty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefAchievement? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefAchievement? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefAchievement key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        AchievementType = GetEnum<AchievementType>("AchievementType");
        Desc = GetString("Desc");
        ProductID = GetInt("ProductID");
        Condition = GetInt("Condition");
        Profit = GetFloat("Profit");
        Difficulty = GetFloat("Difficulty");
    }
}
