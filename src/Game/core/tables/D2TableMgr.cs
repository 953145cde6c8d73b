using Engine.Logging;
using Engine.Resources;

namespace Purrwick.Core;

/// <summary>
/// Parses the tab-separated tables: line 1 free, the field line names the columns, rows from the content
/// line on; zero-length lines do not count, blank lines count and are skipped.
/// </summary>
public static class D2TableMgr
{
    /// <summary>The parsed table of a text resource; an empty one when the resource is missing. A file that
    /// ends inside a row (every table file ends with a line break) was cut short: it is logged with the
    /// table's name, the cut row and the rows read.</summary>
    public static D2Table LoadTable(TextAsset? resource, int fieldLine, int contentLine)
    {
        if (resource is null) return new D2Table(string.Empty);
        var text = resource.Text;
        var table = LoadTableByText(resource.Name, text, fieldLine, contentLine);
        if (text.Length > 0 && text[^1] != '\n') ReportCut(table, text);
        return table;
    }

    private static void ReportCut(D2Table table, string text)
    {
        var lastLine = text[(text.LastIndexOf('\n') + 1)..];
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        var cells = lastLine.Split('\t').Length;
        TableHealth.MarkShort(table.Name);
        Log.Error($"The table \"{table.Name}\" ends inside its line {line} ({cells} of {table.Columns.Count} cells, the last one cut): the file looks cut short; {table.Rows.Count} row(s) read");
    }

    public static D2Table LoadTableByText(string name, string text, int fieldLine, int contentLine)
    {
        var table = new D2Table(name);
        var number = 0;
        var columns = table.Columns;
        var haveColumns = false;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (number == fieldLine)
            {
                var names = line.Split('\t');
                if (names.Length == 0)
                {
                    Log.Error(string.Format("ParseTable fieldCnt <= 0, name:{0}", name));
                    return table;
                }

                columns.Clear();
                foreach (var n in names) columns.Add(n.Trim());
                haveColumns = true;
                continue;
            }

            if (number < contentLine) continue;
            if (!haveColumns)
            {
                Log.Error(string.Format("ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, name));
                return table;
            }

            var cells = line.Split('\t');
            if (cells.Length <= 1 && cells.Length < columns.Count)
            {
                Log.Error(string.Format("这是一个空行,表:{0} , 行:{1}", name, number));
                continue;
            }

            var row = new Dictionary<string, string>(columns.Count, StringComparer.Ordinal);
            for (var i = 0; i < columns.Count; i++) row[columns[i]] = i < cells.Length ? cells[i].Trim() : string.Empty;
            var key = cells[0].Trim();
            if (!table.Add(new D2TableRow(key, number, row)))
                Log.Error(string.Format("{0} {1} : 键:{2} , 行:{3}", "An item with the same key has already been added.", name, key, number));
        }

        return table;
    }

    /// <summary>Fills the map with every row that reads; a failing row is logged with its table and line and left out.</summary>
    public static bool LoadByTable<TKey, TValue>(Dictionary<TKey, TValue> map, D2Table parsed)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        var tableName = TableName(typeof(TValue));
        foreach (var row in parsed.Rows)
        {
            try
            {
                LoadGenericLineBySelf(map, row, row.Line);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
                TableHealth.MarkShort(tableName);
                Log.Error(string.Format("{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行", tableName, row.Line));
            }
            finally
            {
                RefBase.ClearData();
            }
        }

        Log.Info(string.Format("LoadTable:<{0}> end !!! cnt:{1}", tableName, map.Count));
        return true;
    }

    /// <summary>Reads one row into a new row object and stores it under its key; a key that does not read is logged and the row skipped.</summary>
    public static void LoadGenericLineBySelf<TKey, TValue>(Dictionary<TKey, TValue> map, D2TableRow row, int line)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        var item = new TValue();
        var keyName = item.GetFirstKeyName();
        row.Cells.TryGetValue(keyName, out var keyText);
        if (!TryParseKey(keyText, out TKey key))
        {
            Log.Error(string.Format("表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", typeof(TValue).Name, line, keyName, keyText ?? string.Empty)
                      + " (the key does not read; the row is skipped)");
            return;
        }

        item.LoadByLine(row.Cells, line);
        RefBase.ClearData();
        if (map.ContainsKey(key))
            Log.Warning(string.Format("{0}: the key {1} of line {2} replaces an earlier row with the same key.", typeof(TValue).Name, key, line));
        map[key] = item;
    }

    /// <summary>The row class's name without "Ref", in lower case: the table's file name.</summary>
    public static string TableName(Type rowType)
    {
        var name = rowType.Name;
        return (name.StartsWith("Ref", StringComparison.Ordinal) ? name[3..] : name).ToLowerInvariant();
    }

    private static bool TryParseKey<TKey>(string? text, out TKey key)
    {
        key = default!;
        var type = typeof(TKey);
        if (type == typeof(int))
        {
            if (text is null || !int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number)) return false;
            key = (TKey)(object)number;
            return true;
        }

        if (type == typeof(string))
        {
            if (string.IsNullOrEmpty(text)) return false;
            key = (TKey)(object)text;
            return true;
        }

        if (type.IsEnum)
        {
            if (text is null || !Enum.TryParse(type, text.Trim(), true, out var member)) return false;
            key = (TKey)member!;
            return true;
        }

        return true;
    }
}
