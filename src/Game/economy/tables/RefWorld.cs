/*
 * Describes one world by its table line, with a start and an end factory number.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/world", keyed by "Index".</summary>
public sealed class RefWorld : RefRow<int, RefWorld>
{
    public int Index;
    public int WorldID;
    public string WorldName = string.Empty;
    public int StartFactory;
    public int EndFactory;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        // The name comes from the MapName column, not from one called WorldName; changing the
        // string would look up another column.
        WorldName = GetString("MapName");
        StartFactory = GetInt("StartFactory");
        EndFactory = GetInt("EndFactory");
    }
}
