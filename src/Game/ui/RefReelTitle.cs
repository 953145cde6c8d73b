using Engine.Randomness;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/reeltitle", keyed by "Index": a post's title and description (keys of the main language table).</summary>
public sealed class RefReelTitle : RefRow<int, RefReelTitle>
{
    public int Index;
    public string Title = string.Empty;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }

    /// <summary>A uniformly random post; none when the table is empty (the post keeps its title).</summary>
    public static RefReelTitle? GetRandomReelTitle()
    {
        if (cacheMap.Count == 0) return null;
        return cacheMap.Values.ElementAt(Rand.Range(0, cacheMap.Count));
    }
}
