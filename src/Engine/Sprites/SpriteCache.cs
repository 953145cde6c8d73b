using Engine.Logging;

namespace Engine.Sprites;

/// <summary>
/// The sprites of the current runtime rasterised from SVG files, one per path and scale. A path
/// that cannot be read gives a placeholder and one warning for that path.
/// </summary>
public sealed class SpriteCache
{
    private readonly Dictionary<(string Path, float Scale), Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _placeholders = new(StringComparer.Ordinal);

    public static SpriteCache Current => Runtime.Current.Service(_ => new SpriteCache());

    public int Count => _sprites.Count;

    /// <summary>The sprite of an SVG file at a raster scale (pixels per unit grow with it, the world size does not).</summary>
    public Sprite Get(string fullPath, string resourcePath, float scale = 1f)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var key = (fullPath, scale);
        if (_sprites.TryGetValue(key, out var sprite)) return sprite;
        var name = NameOf(resourcePath);
        var text = Read(fullPath, out var error);
        var applied = scale;
        var texture = text is null ? null : SvgRasterizer.FromSvg(text, scale, name, out error, out applied);
        if (texture is null) return Placeholder(resourcePath, error);
        var border = SvgBorder.Read(text!, resourcePath) * applied;
        sprite = Sprite.Whole(texture, Sprite.DefaultPixelsPerUnit * scale, border);
        _sprites[key] = sprite;
        return sprite;
    }

    private static string? Read(string fullPath, out string error)
    {
        error = "";
        try
        {
            if (File.Exists(fullPath)) return File.ReadAllText(fullPath);
            error = "the file does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }

        return null;
    }

    public bool HasPlaceholder(string resourcePath) => _placeholders.ContainsKey(resourcePath);

    /// <summary>The placeholder for a missing sprite; the first request per path logs a warning.</summary>
    public Sprite Placeholder(string resourcePath, string reason = "not found")
    {
        if (_placeholders.TryGetValue(resourcePath, out var sprite)) return sprite;
        Log.Warning($"Sprite \"{resourcePath}\" is missing ({reason}); drawing a placeholder.");
        sprite = MissingSprite.For(NameOf(resourcePath));
        _placeholders[resourcePath] = sprite;
        return sprite;
    }

    private static string NameOf(string resourcePath)
    {
        var slash = resourcePath.LastIndexOf('/');
        var name = slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath;
        return name.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
    }
}
