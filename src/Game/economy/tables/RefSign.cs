namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/sign", keyed by "Day"; the table is not loaded at start.</summary>
public sealed class RefSign : RefRow<int, RefSign>
{
    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
