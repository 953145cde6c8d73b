using System.Text.Json;
using Engine.Logging;
using Engine.Sprites;

namespace Engine.Rendering;

/// <summary>A picture cameras draw into and raw images show; its pixels live in the window host.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name)
    {
    }

    /// <summary>Frees the picture on the GPU; the next camera drawing into it or image showing it starts a blank one.</summary>
    public void Release() => TextureReleases.Add(Id);

    /// <summary>
    /// Reads a render-texture asset: a JSON object with "width" and "height" in pixels. Other JSON
    /// files are not render textures (null); a bad size is logged and made 256.
    /// </summary>
    public static RenderTexture? FromDescriptor(string fullPath, string resourcePath)
    {
        const int fallback = 256;
        int width = fallback, height = fallback;
        var found = false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!p.NameEquals("width") && !p.NameEquals("height")) continue;
                found = true;
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v) && v is > 0 and <= 4096)
                {
                    if (p.NameEquals("width")) width = v;
                    else height = v;
                }
                else
                {
                    Log.Warning($"Render texture \"{resourcePath}\": bad {p.Name} {p.Value.GetRawText()}; using {fallback}.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (!found) return null;

        var slash = resourcePath.LastIndexOf('/');
        return new RenderTexture(width, height, slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath);
    }
}
