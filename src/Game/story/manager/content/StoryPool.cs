using Engine.Logging;
using Engine.Randomness;

namespace Purrwick.Story;

/// <summary>The weighted draw of one content pool of a header table.</summary>
public static class StoryPool
{
    /// <summary>
    /// A row of the tag and world with a weight above 0, drawn by weight in table order; none for an empty tag,
    /// and none with the table's warning when the pool has nothing to draw for that world.
    /// </summary>
    public static T? GetRandom<T>(IEnumerable<T> rows, string? resourceTag, int worldID, string emptyWarning) where T : class, IStoryPoolRow
    {
        if (string.IsNullOrEmpty(resourceTag)) return null;
        var kept = new List<T>();
        var total = 0f;
        foreach (var row in rows)
        {
            if (row.ResourceTag != resourceTag || row.WorldID != worldID || row.Weight <= 0f) continue;
            kept.Add(row);
            total += row.Weight;
        }

        if (kept.Count == 0)
        {
            Log.Warning(string.Format(emptyWarning, resourceTag, worldID));
            return null;
        }

        return PickByWeight(kept, Rand.Range(0f, total), static row => row.Weight);
    }

    /// <summary>The first entry that brings <paramref name="r"/> to 0 or less as the weights are taken off in order; the last when rounding leaves some over.</summary>
    public static T PickByWeight<T>(IReadOnlyList<T> entries, float r, Func<T, float> weight)
    {
        foreach (var entry in entries)
        {
            r -= weight(entry);
            if (r <= 0f) return entry;
        }

        return entries[^1];
    }
}
