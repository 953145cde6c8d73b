using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storycomic", keyed by "ComicID".</summary>
public sealed class RefStoryComic : RefBase
{
    public static readonly Dictionary<int, RefStoryComic> cacheMap = new();

    public int ComicID;
    public int GroupID;
    public int Order;
    public string ImagePath = string.Empty;
    public string Content = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryComic? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryComic? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryComic key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "ComicID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ComicID = GetInt("ComicID");
        GroupID = GetInt("GroupID");
        Order = GetInt("Order");
        ImagePath = GetString("ImagePath");
        Content = GetString("Content");
        Description = GetString("Description");
    }
}
