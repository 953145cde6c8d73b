namespace Purrwick.Core;

/// <summary>A row of the table "refdata/units", keyed by "UnitsID".</summary>
public sealed class RefUnits : RefRow<int, RefUnits>
{
    public int UnitsID;
    public string Part = string.Empty;

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}
