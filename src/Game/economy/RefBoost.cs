using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/boost", keyed by "Index".</summary>
public sealed class RefBoost : RefBase
{
    public static readonly Dictionary<int, RefBoost> cacheMap = new();

    public int Index;
    public BoostType BoostType;
    public float Multiple;
    public int Time;
    public string IconStr = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefBoost? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefBoost? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefBoost key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        BoostType = GetEnum<BoostType>("BoostType");
        Multiple = GetFloat("Multiple");
        Time = GetInt("Time");
        IconStr = GetString("IconStr");
    }
}
