using Engine.Logging;
using Engine.Randomness;

namespace Purrwick.UI;

/// <summary>
/// A row of one of the feed's message tables: keyed by "Index", a message and the cat behaviour it fits. The
/// pick prefers the rows of the asked behaviour, mixing in a generic row one time in four.
/// </summary>
public abstract class CatMessageRow<TSelf> : RefRow<int, TSelf>
    where TSelf : CatMessageRow<TSelf>
{
    public const float GENERIC_MIX_CHANCE = 0.25f;

    public int Index;
    public CatBarrageBehaviorType CatBarrageBehaviorType;
    public string Message = string.Empty;

    private static List<TSelf>? s_rows;
    private static Dictionary<CatBarrageBehaviorType, List<TSelf>>? s_rowsByType;
    private static object? s_cachedFor;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        CatBarrageBehaviorType = GetEnum<CatBarrageBehaviorType>("CatBarrageBehaviorType");
        Message = GetString("Message");
    }

    /// <summary>Every row in table order (built on first use and kept while the table stays loaded).</summary>
    protected static List<TSelf> Rows
    {
        get
        {
            var world = Engine.Runtime.HasCurrent ? Engine.Runtime.Current : null;
            if (s_rows is null || !ReferenceEquals(s_cachedFor, world) || s_rows.Count != cacheMap.Count)
            {
                s_rows = cacheMap.Values.ToList();
                s_rowsByType = null;
                s_cachedFor = world;
            }

            return s_rows;
        }
    }

    /// <summary>The rows of each behaviour in table order (built with <see cref="Rows"/>).</summary>
    protected static Dictionary<CatBarrageBehaviorType, List<TSelf>> RowsByType
    {
        get
        {
            var rows = Rows;
            return s_rowsByType ??= rows.GroupBy(static r => r.CatBarrageBehaviorType).ToDictionary(static g => g.Key, static g => g.ToList());
        }
    }

    /// <summary>Forgets the caches, so the next pick sees the table as it is now.</summary>
    public static void ResetCaches()
    {
        s_rows = null;
        s_rowsByType = null;
    }

    /// <summary>A row for the behaviour: its own rows, a generic one a quarter of the time; generic or any row when it has none.</summary>
    protected static TSelf? Pick(CatBarrageBehaviorType behaviour)
    {
        var byType = RowsByType;
        var own = byType.TryGetValue(behaviour, out var b) && b.Count > 0 ? b : null;
        var generic = byType.TryGetValue(CatBarrageBehaviorType.Generic, out var g) && g.Count > 0 ? g : null;
        List<TSelf> from;
        if (own is null || behaviour == CatBarrageBehaviorType.Generic) from = generic ?? Rows;
        else from = generic is not null && Rand.Value < GENERIC_MIX_CHANCE ? generic : own;
        return PickFrom(from);
    }

    /// <summary>A uniformly random row of the whole table.</summary>
    protected static TSelf? PickAny() => PickFrom(Rows);

    private static TSelf? PickFrom(List<TSelf> rows)
    {
        if (rows.Count > 0) return rows[Rand.Range(0, rows.Count)];
        Log.Error(typeof(TSelf).Name + " is empty");
        return null;
    }
}
