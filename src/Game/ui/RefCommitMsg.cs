using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsg", keyed by "Index".</summary>
public sealed class RefCommitMsg : RefBase
{
    public static readonly Dictionary<int, RefCommitMsg> cacheMap = new();

    public int Index;
    public CatBarrageBehaviorType CatBarrageBehaviorType;
    public string Message = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefCommitMsg? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefCommitMsg? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefCommitMsg key:" + key);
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
