/*
 * Turns JSON material files into Material objects and remembers the outcome for each full path.
 * Get answers from the dictionary when it can, and otherwise has Read parse the file and stores
 * what comes back, null included. Read fills the material in a fixed order, name, colours,
 * textures, numbers, and an entry of the wrong kind costs only that entry, not the material.
 */
using System.Text.Json;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Sprites;

namespace Engine.Rendering;

/// <summary>
/// Material assets: JSON objects marked "material": 1 with "name", "colors" (property to
/// "#RRGGBB[AA]"), "textures" (property to a sprite or texture path) and "floats". One shared
/// material per file in a runtime; a bad value is logged with the path and skipped.
/// </summary>
internal sealed class MaterialAssets
{
    /// <summary>
    /// A null value records a file that gave no material, so it is not opened again on the next
    /// request.
    /// </summary>
    private readonly Dictionary<string, Material?> _byFile = new(StringComparer.Ordinal);

    public static MaterialAssets Current => Runtime.Current.Service(_ => new MaterialAssets());

    public Material? Get(string fullPath, string resourcePath)
    {
        // A remembered null is a valid answer, but a destroyed material falls through and is read
        // again, and the new one replaces it in the dictionary.
        if (_byFile.TryGetValue(fullPath, out var m) && (m is null || !m._destroyed)) return m;
        m = Read(fullPath, resourcePath);
        _byFile[fullPath] = m;
        return m;
    }

    private static Material? Read(string fullPath, string resourcePath)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(fullPath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A missing, locked or malformed file gives null without a log entry; other exceptions
            // pass to the caller before Get has stored anything.
            return null;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("material", out _)) return null;
            var slash = resourcePath.LastIndexOf('/');
            // Without a "name" string the last path segment serves: "props/Crate" gives "Crate",
            // and with no slash LastIndexOf is -1, so the slice starts at 0 and takes the whole
            // path.
            var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : resourcePath[(slash + 1)..];
            var material = new Material(name);
            if (root.TryGetProperty("colors", out var colors) && colors.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in colors.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && Color.TryParseHtml(p.Value.GetString(), out var c)) material.SetColor(p.Name, c);
                    else Log.Warning($"Material \"{resourcePath}\": colour {p.Name} is not \"#RRGGBB[AA]\": {p.Value.GetRawText()}.");
                }
            }

            if (root.TryGetProperty("textures", out var textures) && textures.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in textures.EnumerateObject())
                {
                    // A value that is not a string becomes a null path, so it shares the warning
                    // for a failed load and the property is not set.
                    var path = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    var texture = path is null ? null : Resources.Resources.Load<Texture>(path);
                    if (texture is null) Log.Warning($"Material \"{resourcePath}\": texture {p.Name} has no texture at {p.Value.GetRawText()}.");
                    else material.SetTexture(p.Name, texture);
                }
            }

            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floats.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number) material.SetFloat(p.Name, p.Value.GetSingle());
                    else Log.Warning($"Material \"{resourcePath}\": {p.Name} is not a number: {p.Value.GetRawText()}.");
                }
            }

            return material;
        }
    }
}
