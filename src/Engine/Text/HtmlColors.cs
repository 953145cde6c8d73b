/*
 * Resolves the colour written in a tag: text that starts with "#" goes to Color.TryParseHtml, and
 * anything else is looked up in a fixed table that ignores case.
 */
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>Colours of rich-text tags: "#RRGGBB", "#RRGGBBAA" or an HTML colour name.</summary>
public static class HtmlColors
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF),
        ["black"] = Hex(0x000000),
        ["blue"] = Hex(0x0000FF),
        ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF),
        ["darkblue"] = Hex(0x0000A0),
        ["fuchsia"] = Hex(0xFF00FF),
        ["gray"] = Hex(0x808080),
        ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080),
        ["lightblue"] = Hex(0xADD8E6),
        ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF),
        ["maroon"] = Hex(0x800000),
        ["navy"] = Hex(0x000080),
        ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500),
        ["purple"] = Hex(0x800080),
        ["red"] = Hex(0xFF0000),
        ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080),
        ["white"] = Hex(0xFFFFFF),
        ["yellow"] = Hex(0xFFFF00),
    };

    public static bool TryParse(string? text, out Color color)
    {
        // White is the result only for null or empty text. An unknown name leaves the default
        // value of Color, because TryGetValue overwrites it, so use the colour only when true is
        // returned.
        color = Color.white;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#') return Color.TryParseHtml(text, out color);
        return Names.TryGetValue(text, out color);
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and masking: 0xFFA500 gives 255, 165, 0.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
}
