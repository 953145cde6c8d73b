using System.Globalization;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// Base of every table row class. While one row is read its cells sit in <see cref="lineValue"/>, and the
/// typed getters read them by column name; a missing column or a bad cell is logged with table, line and column.
/// </summary>
public abstract class RefBase
{
    /// <summary>The cells of the row being read; set only inside <see cref="LoadByLine"/>.</summary>
    public static Dictionary<string, string>? lineValue;

    /// <summary>The row's line in its table file.</summary>
    public int line;

    public virtual string GetFirstKeyName() => "refbase";

    public virtual void LoadByLine(Dictionary<string, string> row, int line)
    {
        lineValue = row;
        this.line = line;
    }

    public static void ClearData() => lineValue = null;

    /// <summary>The cell as a whole number; empty gives 0, a cell that is no whole number is logged and gives 0.</summary>
    protected int GetInt(string column)
    {
        if (!TryCell(column, out var cell)) return 0;
        if (cell.Length == 0) return 0;
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        CellError(column, cell);
        return 0;
    }

    /// <summary>
    /// A whole number the row cannot do without (it forms the row's place or its saved keys, like a house
    /// number): a cell that is missing, empty or no whole number is logged and fails the row, which is left out.
    /// </summary>
    protected int GetKeyInt(string column)
    {
        if (!TryCell(column, out var cell)) throw new FormatException($"{GetType().Name}: line {line} has no column {column}; the row is left out.");
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        CellError(column, cell);
        throw new FormatException($"{GetType().Name}: line {line}, column {column}: \"{cell}\" is not a whole number; the row is left out.");
    }

    protected long GetLong(string column)
    {
        if (!TryCell(column, out var cell) || cell.Length == 0) return 0;
        if (long.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        CellError(column, cell);
        return 0;
    }

    /// <summary>The cell as a finite number; empty gives 0, anything else that is no finite number is logged and gives 0.</summary>
    protected float GetFloat(string column)
    {
        if (!TryCell(column, out var cell)) return 0f;
        if (cell.Length == 0) return 0f;
        if (float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        CellError(column, cell);
        return 0f;
    }

    protected bool GetBool(string column)
    {
        if (!TryCell(column, out var cell)) return false;
        if (cell.Length == 0) return false;
        if (bool.TryParse(cell.Trim(), out var value)) return value;
        CellError(column, cell);
        return false;
    }

    protected string GetString(string column) => TryCell(column, out var cell) ? cell : string.Empty;

    /// <summary>The cell of a column a table may leave out; "" without the column, and nothing is logged.</summary>
    protected static string GetOptionalString(string column) => lineValue is not null && lineValue.TryGetValue(column, out var cell) ? cell : string.Empty;

    protected TEnum GetEnum<TEnum>(string column) where TEnum : struct, Enum
    {
        if (!TryCell(column, out var cell)) return default;
        if (cell.Length == 0) return default;
        if (Enum.TryParse<TEnum>(cell, true, out var value) && (Enum.IsDefined(value) || IsNumber(cell))) return value;
        Log.Error(string.Format("字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", column, typeof(TEnum).Name, cell));
        return default;
    }

    /// <summary>
    /// The cell split at ';' into values of T (an empty piece gives the default); a piece that does not
    /// convert fails the whole row, which the loader reports and leaves out.
    /// </summary>
    protected List<T> GetList<T>(string column)
    {
        var list = new List<T>();
        if (!TryCell(column, out var cell) || cell.Length == 0) return list;
        foreach (var piece in cell.Split(';'))
        {
            if (!TryConvert(piece, out T value))
            {
                CellError(column, cell);
                throw new FormatException($"{GetType().Name}: line {line}, column {column}: \"{cell}\" is not a list of {typeof(T).Name}.");
            }

            list.Add(value);
        }

        return list;
    }

    /// <summary>One list piece as a T: empty gives the default ("" for text); enums by name or number, numbers with a point.</summary>
    public static bool TryConvert<T>(string piece, out T value)
    {
        value = default!;
        var type = typeof(T);
        if (piece.Length == 0)
        {
            if (type == typeof(string)) value = (T)(object)string.Empty;
            return true;
        }

        var text = piece.Trim();
        object? result = null;
        if (type == typeof(string)) result = piece;
        else if (type.IsEnum)
        {
            if (Enum.TryParse(type, text, true, out var member) && (Enum.IsDefined(type, member!) || IsNumber(text))) result = member;
        }
        else if (type == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) result = f;
        }
        else if (type == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) result = d;
        }
        else if (type == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) result = i;
        }
        else if (type == typeof(long))
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) result = l;
        }
        else if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) result = b;
        }

        if (result is null)
        {
            Log.Error(string.Format("ParseValue type:{0}, value:{1}, failed: {2}", type.Name, piece, "not a " + type.Name));
            return false;
        }

        value = (T)result;
        return true;
    }

    private bool TryCell(string column, out string cell)
    {
        if (lineValue is not null && lineValue.TryGetValue(column, out var found))
        {
            cell = found;
            return true;
        }

        cell = string.Empty;
        CellError(column, string.Empty);
        return false;
    }

    private void CellError(string column, string cell) =>
        Log.Error(string.Format("表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", GetType().Name, line, column, cell));

    private static bool IsNumber(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
