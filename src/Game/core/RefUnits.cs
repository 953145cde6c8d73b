using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>A row of the table "refdata/units", keyed by "UnitsID".</summary>
public sealed class RefUnits : RefBase
{
    public static readonly Dictionary<int, RefUnits> cacheMap = new();

    public int UnitsID;
    public string Part = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefUnits? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefUnits? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefUnits key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}
