using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/tipguide", keyed by "Index".</summary>
public sealed class RefTipGuide : RefBase
{
    public static readonly Dictionary<int, RefTipGuide> cacheMap = new();

    public int Index;
    public TipGuideType TipGuideType;
    public string IconStr = string.Empty;
    public string Desc = string.Empty;
    public TipGuildShowType TipGuildShowType;
    public float Time;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefTipGuide? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefTipGuide? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefTipGuide key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        TipGuideType = GetEnum<TipGuideType>("TipGuideType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        TipGuildShowType = GetEnum<TipGuildShowType>("TipGuildShowType");
        Time = GetFloat("Time");
    }
}
