/*
 * Loads one floor expansion's name, type, icon and description from its table line.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/floorexpand", keyed by "Index".</summary>
public sealed class RefFloorExpand : RefRow<int, RefFloorExpand>
{
    public int Index;
    public string Name = string.Empty;
    public UpgradeItemType UpgradeItemType;
    public string Icon = string.Empty;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Name = GetString("Name");
        // The column is called ItemType although the field is UpgradeItemType; asking for the
        // field's name would look up a different column.
        UpgradeItemType = GetEnum<UpgradeItemType>("ItemType");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
    }
}
