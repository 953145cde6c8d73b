namespace Purrwick.Core;

/// <summary>A parsed table: its rows in file order, each under a distinct first cell.</summary>
public sealed class D2Table
{
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public D2Table(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<string> Columns { get; } = new();

    public List<D2TableRow> Rows { get; } = new();

    public bool ContainsKey(string key) => _keys.Contains(key);

    public bool Add(D2TableRow row)
    {
        if (!_keys.Add(row.Key)) return false;
        Rows.Add(row);
        return true;
    }
}
