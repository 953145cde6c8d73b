using System.Text.RegularExpressions;
using System.Xml;

namespace Engine.Sprites;

/// <summary>
/// Finds what in an SVG document would reach outside it: a link or image naming a file or a URL
/// (file:, http:, any path), a url(...) or @import in a style, or a DTD (whose entities could pull
/// files in). Only data URIs and references into the document itself ("#id") are allowed. Even a
/// relative path is refused: the renderer would resolve it from the working folder, not the sprite's.
/// </summary>
public static partial class SvgReferenceGuard
{
    /// <summary>The first reference that is refused, or null when the document keeps to itself.</summary>
    public static string? FindRefused(string svgText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            while (reader.Read())
            {
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA)
                {
                    if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "@import";
                    if (RefusedUrl(reader.Value) is { } styleUrl) return styleUrl;
                }
                if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute()) continue;
                do
                {
                    if (reader.LocalName is "href" or "src" && !Allowed(reader.Value)) return reader.Value;
                    if (RefusedUrl(reader.Value) is { } url) return url;
                } while (reader.MoveToNextAttribute());
            }
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.OrdinalIgnoreCase))
        {
            return "a DTD";
        }
        catch (XmlException)
        {
            // Not well-formed: the SVG reader reports it as unreadable.
        }
        return null;
    }

    private static string? RefusedUrl(string text)
    {
        if (!text.Contains("url(", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (Match match in UrlPattern().Matches(text))
        {
            var target = match.Groups[1].Value.Trim().Trim('"', '\'');
            if (!Allowed(target)) return target;
        }
        return null;
    }

    private static bool Allowed(string reference)
    {
        var target = reference.Trim();
        return target.Length == 0 || target.StartsWith('#') || target.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    [GeneratedRegex(@"url\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();
}
