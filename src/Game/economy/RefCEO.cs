using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/ceo", keyed by "Index".</summary>
public sealed class RefCEO : RefBase
{
    public static readonly Dictionary<int, RefCEO> cacheMap = new();

    public int Index;
    public string Name = string.Empty;
    public string Skills = string.Empty;
    public int Probability;
    public int Cost;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BuildingID;
    public string BuildingName = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefCEO? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefCEO? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefCEO key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Name = GetString("Name");
        Skills = GetString("Skills");
        Probability = GetInt("Probability");
        Cost = GetInt("Cost");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BuildingID = GetInt("BuildingID");
        BuildingName = GetString("BuildingName");
    }
}
