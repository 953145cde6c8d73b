using Purrwick.Economy;

namespace Game.Tests.Economy.Missions;

/// <summary>Small mission tables for tests, set up before the managers start.</summary>
internal static class MissionRows
{
    public static RefMission Row(int id, MissionType type, int factor, int condition, int reward = 5) => new()
    {
        MissionId = id, MissionType = type, FactorId = factor, Condition = condition, Desc = type.ToString(), RewardType = RewardType.Diamond, RewardValue = reward,
    };

    /// <summary>The mission table holds exactly these rows, in this order.</summary>
    public static void Table(params RefMission[] rows)
    {
        RefMission.cacheMap.Clear();
        foreach (var row in rows) RefMission.cacheMap[row.MissionId] = row;
    }
}
