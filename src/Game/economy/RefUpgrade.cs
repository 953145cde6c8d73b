/*
 * Turns rows of the upgrade table into typed objects that are looked up by Index. LoadByLine
 * converts the cells, and the two lookups differ only in how a missing key is reported.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/upgrade", keyed by "Index".</summary>
public sealed class RefUpgrade : RefBase
{
    public static readonly Dictionary<int, RefUpgrade> cacheMap = new();

    public int Index;
    /// <summary>
    /// An ordinary column, not the key, so finding the upgrades of one world means scanning
    /// cacheMap.
    /// </summary>
    public int WorldID;
    public UpgradeType UpgradeType;
    public string Name = string.Empty;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BaseCost;
    public float Profit;
    public ProfitType ProfitType;
    public int Max;
    public float GrindRate;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefUpgrade? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefUpgrade? GetRef(int key)
    {
        // A hit returns the shared row itself, so a change to its public fields is seen by other
        // holders of that row.
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefUpgrade key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        // The column names are plain strings matched at run time, so the compiler won't notice a
        // renamed column.
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        Name = GetString("Name");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BaseCost = GetInt("BaseCost");
        Profit = GetFloat("Profit");
        ProfitType = GetEnum<ProfitType>("ProfitType");
        Max = GetInt("Max");
        GrindRate = GetFloat("GrindRate");
    }
}
