using System.Text.Json;
using Engine.Logging;

namespace Engine.Templates;

/// <summary>
/// Reads template files. A template is a ".json" file whose top level is an object with the marker
/// "template": 1 (the format version) and a "root" node, optionally with a "comment" (a generated file
/// names its generator there); any other JSON file (a configuration
/// asset, a render-texture descriptor) is not a template and loads only as text or config.
/// </summary>
internal static class TemplateLoader
{
    public const string Marker = "template";
    public const string Comment = "comment";
    public const int Version = 1;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The template in the file, or null when the file is no template or cannot be read as one.</summary>
    public static Template? Load(string fullPath, string resourcePath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(fullPath), Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Template \"{resourcePath}\": the file is not valid JSON ({e.Message}).");
            return null;
        }

        using (document)
        {
            var top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty(Marker, out var marker)) return null;
            if (marker.ValueKind != JsonValueKind.Number || !marker.TryGetInt32(out var version) || version != Version)
            {
                Log.Error($"Template \"{resourcePath}\": \"{Marker}\" must be {Version}, the format version, not {marker.GetRawText()}.");
                return null;
            }

            var store = TemplateStore.Current;
            if (!store.BeginLoad(fullPath))
            {
                Log.Error($"Template \"{resourcePath}\" nests itself.");
                return null;
            }

            try
            {
                return new TemplateBuilder(resourcePath, store).Build(top);
            }
            finally
            {
                store.EndLoad(fullPath);
            }
        }
    }
}
