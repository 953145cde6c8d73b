/*
 * Fills one map's name, flag and factory type from its table line.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/map", keyed by "Index".</summary>
public sealed class RefMap : RefRow<int, RefMap>
{
    public int Index;
    public string MapName = string.Empty;
    public bool ShowZoo;
    /// <summary>
    /// TipGiftInfo finds a map by house id and compares this with Chicken, Cow and Sheep to choose
    /// a gold gift's icon.
    /// </summary>
    public FactoryType FactoryType;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        MapName = GetString("MapName");
        ShowZoo = GetBool("ShowZoo");
        FactoryType = GetEnum<FactoryType>("FactoryType");
    }
}
