/*
 * Turns one line of the achievement table into typed fields: LoadByLine hands the line to the base
 * class and then reads each column by name.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/achievement", keyed by "Index".</summary>
public sealed class RefAchievement : RefRow<int, RefAchievement>
{
    public int Index;
    public int WorldID;
    public AchievementType AchievementType;
    public string Desc = string.Empty;
    public int ProductID;
    public int Condition;
    public float Profit;
    public float Difficulty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // The getters below take only a column name, so the base class must be given the line
        // before they run.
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
