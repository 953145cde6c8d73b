using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// A table row class with its own map of rows by key, filled by the table loader, and the two lookups
/// every row class offers; the miss names the row class.
/// </summary>
public abstract class RefRow<TKey, TSelf> : RefBase
    where TKey : notnull
    where TSelf : RefRow<TKey, TSelf>
{
    public static readonly Dictionary<TKey, TSelf> cacheMap = new();

    public static bool TryGetRef(TKey key, [NotNullWhen(true)] out TSelf? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static TSelf? GetRef(TKey key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error " + typeof(TSelf).Name + " key:" + key);
        return null;
    }
}
