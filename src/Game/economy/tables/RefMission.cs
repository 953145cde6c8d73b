/*
 * Describes one mission by its table line: enums for its type and method, numbers for its factor
 * and condition, and a reward given as a type and an amount.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/mission", keyed by "MissionId".</summary>
public sealed class RefMission : RefRow<int, RefMission>
{
    public int MissionId;
    public MissionType MissionType;
    public MissionMethod MissionMethod;
    public int FactorId;
    public int Condition;
    public string Desc = string.Empty;
    public RewardType RewardType;
    public int RewardValue;

    public override string GetFirstKeyName() => "MissionId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        MissionId = GetInt("MissionId");
        // The enum type and the column name are the same word here, but only the string selects
        // the column; renaming the enum must leave it alone.
        MissionType = GetEnum<MissionType>("MissionType");
        MissionMethod = GetEnum<MissionMethod>("MissionMethod");
        FactorId = GetInt("FactorId");
        Condition = GetInt("Condition");
        Desc = GetString("Desc");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardValue = GetInt("RewardValue");
    }
}
