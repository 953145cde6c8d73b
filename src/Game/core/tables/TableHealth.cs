using Engine;

namespace Purrwick.Core;

/// <summary>
/// The tables of this world that loaded short: a file that ends inside a row, or rows that did not parse.
/// Saved data judged against such a table (entries it does not list) is kept as saved.
/// </summary>
public static class TableHealth
{
    private sealed class ShortTables
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }

    private static ShortTables Current => Runtime.Current.Service(static _ => new ShortTables());

    /// <summary>Notes that the table (by its file name, "storyevent") is missing rows.</summary>
    public static void MarkShort(string table) => Current.Names.Add(table);

    public static bool IsShort(string table) => Current.Names.Contains(table);

    /// <summary>Whether the table of the row class is missing rows.</summary>
    public static bool IsShort(Type rowType) => IsShort(D2TableMgr.TableName(rowType));
}
