namespace Purrwick.Core;

/// <summary>One parsed row of a table: its key (the first cell as written), its file line and its cells by column name.</summary>
public sealed class D2TableRow
{
    public D2TableRow(string key, int line, Dictionary<string, string> cells)
    {
        Key = key;
        Line = line;
        Cells = cells;
    }

    public string Key { get; }

    public int Line { get; }

    public Dictionary<string, string> Cells { get; }
}
