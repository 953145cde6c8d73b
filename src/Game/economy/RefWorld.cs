using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/world", keyed by "Index".</summary>
public sealed class RefWorld : RefBase
{
    public static readonly Dictionary<int, RefWorld> cacheMap = new();

    public int Index;
    public int WorldID;
    public string WorldName = string.Empty;
    public int StartFactory;
    public int EndFactory;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefWorld? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefWorld? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefWorld key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        WorldName = GetString("MapName");
        StartFactory = GetInt("StartFactory");
        EndFactory = GetInt("EndFactory");
    }
}
