using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/barragemessage", keyed by "Index".</summary>
public sealed class RefBarrageMessage : RefBase
{
    public static readonly Dictionary<int, RefBarrageMessage> cacheMap = new();

    public int Index;
    public CatBarrageBehaviorType CatBarrageBehaviorType;
    public string Message = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefBarrageMessage? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefBarrageMessage? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefBarrageMessage key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        CatBarrageBehaviorType = GetEnum<CatBarrageBehaviorType>("CatBarrageBehaviorType");
        Message = GetString("Message");
    }
}
