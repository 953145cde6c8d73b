namespace Purrwick.Story;

/// <summary>Lookups over story tables by relation.</summary>
public static class StoryRows
{
    /// <summary>The matching rows in table order, then sorted by the comparison: a new list for the caller.</summary>
    public static List<T> Ordered<T>(IEnumerable<T> rows, Func<T, bool> match, Comparison<T> order)
    {
        var list = new List<T>();
        foreach (var row in rows)
            if (match(row)) list.Add(row);
        list.Sort(order);
        return list;
    }
}
