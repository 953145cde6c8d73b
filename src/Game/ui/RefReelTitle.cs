namespace Purrwick.UI;

/// <summary>A row of the table "refdata/reeltitle", keyed by "Index".</summary>
public sealed class RefReelTitle : RefRow<int, RefReelTitle>
{
    public int Index;
    public string Title = string.Empty;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }
}
