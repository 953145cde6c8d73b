namespace Purrwick.UI;

/// <summary>A row of the table "refdata/username", keyed by "Index".</summary>
public sealed class RefUserName : RefRow<int, RefUserName>
{
    public int Index;
    public string UserName = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        UserName = GetString("Message");
    }
}
