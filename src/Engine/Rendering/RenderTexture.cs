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

    /// <summary>Reads a render-texture asset: JSON with "width" and "height" (256 x 256 when absent or bad).</summary>
    public static RenderTexture? FromDescriptor(string fullPath, string resourcePath)
    {
        int width = 256, height = 256;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.NameEquals("width") && p.Value.TryGetInt32(out var w) && w > 0) width = w;
                else if (p.NameEquals("height") && p.Value.TryGetInt32(out var h) && h > 0) height = h;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"Render texture \"{resourcePath}\" could not be read ({e.Message}); using {width}x{height}.");
        }

        var slash = resourcePath.LastIndexOf('/');
        return new RenderTexture(width, height, slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath);
    }
}
