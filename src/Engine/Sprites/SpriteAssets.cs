namespace Engine.Sprites;

/// <summary>Sprites by resource path for drawing: a missing one is the placeholder, with one warning per path.</summary>
public static class SpriteAssets
{
    /// <summary>"Atlas/UI/coin" and the like; never none.</summary>
    public static Sprite Load(string path)
    {
        var cache = SpriteCache.Current;
        if (cache.HasPlaceholder(path)) return cache.Placeholder(path);
        if (Resources.ResourcePath.Refusal(path) is { } refusal) return cache.Placeholder(path, "refused path: " + refusal);
        if (Resources.ResourcePath.FindFile(Resources.Resources.Root, path + ".svg") is null) return cache.Placeholder(path);
        return Resources.Resources.Load<Sprite>(path) ?? cache.Placeholder(path);
    }
}
