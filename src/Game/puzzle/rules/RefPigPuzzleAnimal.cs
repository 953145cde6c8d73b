namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleanimal", keyed by "ID".</summary>
public sealed class RefPigPuzzleAnimal : RefRow<int, RefPigPuzzleAnimal>
{
    public int ID;
    public string Name = string.Empty;
    public string IconName = string.Empty;

    public const string ICON_DIRECTORY = "Atlas/UI/animal/";

    public string CageSpritePath => ICON_DIRECTORY + IconName + "_cage";

    public string CrySpritePath => ICON_DIRECTORY + IconName + "_cry";

    /// <summary>A blank before "happy", not an underscore.</summary>
    public string HappySpritePath => ICON_DIRECTORY + IconName + " happy";

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Name = GetString("Name");
        IconName = GetString("IconName");
    }
}
