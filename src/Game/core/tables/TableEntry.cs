using System.Collections;

namespace Purrwick.Core;

/// <summary>One configuration table of the start-up load: its row class's map and the folder it is found in.</summary>
public sealed class TableEntry
{
    private readonly Func<IEnumerator> m_load;
    private readonly Action m_loadNow;
    private readonly Func<int> m_rowCount;

    private TableEntry(Type rowType, string subDirectory, Func<IEnumerator> load, Action loadNow, Func<int> rowCount)
    {
        RowType = rowType;
        SubDirectory = subDirectory;
        m_load = load;
        m_loadNow = loadNow;
        m_rowCount = rowCount;
    }

    public Type RowType { get; }

    public string SubDirectory { get; }

    /// <summary>The table's resource path, as logs name it ("refdata/floor").</summary>
    public string Path => "refdata/" + RefDataMgr.GetTablePath(SubDirectory, D2TableMgr.TableName(RowType));

    /// <summary>For a table the game cannot do without: what the game lacks when it has no rows (logged as an error).</summary>
    public string? WithoutRows { get; private init; }

    public int RowCount => m_rowCount();

    /// <summary>The same table, marked as one the game needs; an empty load is an error naming what is lost.</summary>
    public TableEntry Required(string withoutRows) => new(RowType, SubDirectory, m_load, m_loadNow, m_rowCount) { WithoutRows = withoutRows };

    public static TableEntry Of<TKey, TValue>(Dictionary<TKey, TValue> map, string subDirectory = "")
        where TKey : notnull
        where TValue : RefBase, new() =>
        new(typeof(TValue), subDirectory,
            () => RefDataMgr.Co_LoadGeneric(map, subDirectory),
            () =>
            {
                map.Clear();
                RefDataMgr.LoadGeneric(map, subDirectory);
            },
            () => map.Count);

    /// <summary>The load as a routine step, as start-up runs it (the map is emptied first).</summary>
    public IEnumerator Load() => m_load();

    /// <summary>Empties the map and loads the table at once (tests and tools that build a bare world).</summary>
    public void LoadNow() => m_loadNow();
}
