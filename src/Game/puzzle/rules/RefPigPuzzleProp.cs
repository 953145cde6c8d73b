namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzleprop", keyed by "ID".</summary>
public sealed class RefPigPuzzleProp : RefRow<int, RefPigPuzzleProp>
{
    public int ID;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public string IconPath = string.Empty;

    public override string GetFirstKeyName() => "ID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ID = GetInt("ID");
        Title = GetString("Title");
        Description = GetString("Description");
        IconPath = GetString("IconPath");
    }
}
