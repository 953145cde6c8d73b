using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/mission", keyed by "MissionId".</summary>
public sealed class RefMission : RefBase
{
    public static readonly Dictionary<int, RefMission> cacheMap = new();

    public int MissionId;
    public MissionType MissionType;
    public MissionMethod MissionMethod;
    public int FactorId;
    public int Condition;
    public string Desc = string.Empty;
    public RewardType RewardType;
    public int RewardValue;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefMission? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefMission? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefMission key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "MissionId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        MissionId = GetInt("MissionId");
        MissionType = GetEnum<MissionType>("MissionType");
        MissionMethod = GetEnum<MissionMethod>("MissionMethod");
        FactorId = GetInt("FactorId");
        Condition = GetInt("Condition");
        Desc = GetString("Desc");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardValue = GetInt("RewardValue");
    }
}
