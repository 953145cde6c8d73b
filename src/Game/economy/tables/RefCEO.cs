/*
 * Loads one CEO row into typed fields, among them a building's id and name, which are both taken
 * from the row itself.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/ceo", keyed by "Index".</summary>
public sealed class RefCEO : RefRow<int, RefCEO>
{
    public int Index;
    public string Name = string.Empty;
    /// <summary>
    /// Kept as the text GetString returns; nothing here splits it into separate skills or looks
    /// them up in the skill table.
    /// </summary>
    public string Skills = string.Empty;
    public int Probability;
    public int Cost;
    public string Icon = string.Empty;
    public string Desc = string.Empty;
    public int BuildingID;
    public string BuildingName = string.Empty;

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
