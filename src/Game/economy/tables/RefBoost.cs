/*
 * Holds one boost as typed values, filled when LoadByLine reads the table line column by column.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/boost", keyed by "Index".</summary>
public sealed class RefBoost : RefRow<int, RefBoost>
{
    public int Index;
    public BoostType BoostType;
    public float Multiple;
    public int Time;
    public string IconStr = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        // The string is the column looked up; renaming a field leaves the lookup unchanged.
        Index = GetInt("Index");
        BoostType = GetEnum<BoostType>("BoostType");
        Multiple = GetFloat("Multiple");
        Time = GetInt("Time");
        IconStr = GetString("IconStr");
    }
}
