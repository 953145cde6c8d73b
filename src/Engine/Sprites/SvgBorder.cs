using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Logging;

namespace Engine.Sprites;

/// <summary>
/// The nine-slice border an SVG sprite declares on its root element as
/// <c>data-border="left bottom right top"</c>, in the document's pixels.
/// </summary>
public static partial class SvgBorder
{
    [GeneratedRegex("<svg\\b[^>]*?\\bdata-border\\s*=\\s*[\"']([^\"']*)[\"']", RegexOptions.CultureInvariant)]
    private static partial Regex Attribute();

    /// <summary>The border of the document, or zero (with a warning naming the sprite when the attribute is malformed).</summary>
    public static Vector4 Read(string svgText, string name)
    {
        var match = Attribute().Match(svgText);
        if (!match.Success) return Vector4.Zero;
        var parts = match.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Span<float> v = stackalloc float[4];
        var ok = parts.Length == 4;
        for (var i = 0; ok && i < 4; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && v[i] >= 0f && float.IsFinite(v[i]);
        if (ok) return new Vector4(v[0], v[1], v[2], v[3]);
        Log.Warning($"Sprite \"{name}\": data-border \"{match.Groups[1].Value}\" is not four non-negative numbers (left bottom right top); drawing it unsliced.");
        return Vector4.Zero;
    }
}
