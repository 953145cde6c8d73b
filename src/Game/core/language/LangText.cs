using System.Globalization;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The cell choice shared by the language tables: one column per language, the key column for English.</summary>
public static class LangText
{
    /// <summary>The cell of the language code; any code without a column of its own (English included) takes the key.</summary>
    public static string Pick(int lang, string key, string CN, string DE, string ES, string FR, string ID, string IT, string JA,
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
        _ => key,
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
        if (text.Length > 0) return text;
        return expandKey ? ExpandLineBreaks(key) : key;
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
