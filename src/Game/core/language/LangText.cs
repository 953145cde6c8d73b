using System.Globalization;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The cell choice shared by the language tables: one column per language, the key column for English.</summary>
public static class LangText
{
    /// <summary>The cell of the language code; any code without a column of its own (English included) takes the English text.</summary>
    public static string Pick(int lang, string english, string CN, string DE, string ES, string FR, string ID, string IT, string JA,
        string KO, string PT, string RU, string TH, string TR, string VI, string ZH_TW) => lang switch
    {
        40 => CN,
        15 => DE,
        34 => ES,
        14 => FR,
        20 => ID,
        21 => IT,
        22 => JA,
        23 => KO,
        28 => PT,
        30 => RU,
        36 => TH,
        37 => TR,
        39 => VI,
        41 => ZH_TW,
        _ => english,
    };

    /// <summary>
    /// The text shown for a key: "" for an empty key; the key when there is no row or the cell is empty
    /// (with line breaks expanded when <paramref name="expandKey"/>); else the cell with line breaks expanded.
    /// </summary>
    public static string Resolve(string? key, string? cell, bool expandKey)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        if (cell is null) return expandKey ? ExpandLineBreaks(key) : key;
        var text = ExpandLineBreaks(cell);
        if (text.Length == 0) return expandKey ? ExpandLineBreaks(key) : key;
        ReportUndrawable(key, text);
        return text;
    }

    /// <summary>Whether the shipped fonts draw a character, for each character seen in a table's text.</summary>
    private static readonly Dictionary<int, bool> s_drawable = new();

    /// <summary>Logs, once per character, a character of a table's text that no shipped font can draw (it would show as an empty box).</summary>
    public static void ReportUndrawable(string key, string text)
    {
        for (var i = 0; i < text.Length;)
        {
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += Math.Max(1, used);
            if (rune.Value < 0x80 || rune.Value is 0x200B or 0x200D or 0xFE0F) continue;
            bool known, drawable;
            lock (s_drawable) known = s_drawable.TryGetValue(rune.Value, out drawable);
            if (known) continue;
            drawable = Engine.Text.FontLibrary.CanDraw(rune.Value);
            lock (s_drawable) s_drawable[rune.Value] = drawable;
            if (!drawable) Log.Error($"Text \"{key}\": no font draws U+{rune.Value:X4} '{rune}'; it shows as an empty box.");
        }
    }
    public static string ExpandLineBreaks(string text) => text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    /// <summary>The text formatted with the arguments; placeholders that do not match them are logged and the raw text shown.</summary>
    public static string Format(string text, object[] args, string? key)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Error($"Text \"{key}\": \"{text}\" does not match its {args.Length} argument(s) ({e.Message}); showing it unformatted.");
            return text;
        }
    }
}
