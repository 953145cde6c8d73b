using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Makes outside text safe for a log line: control characters are escaped (so a saved value
/// holding a newline cannot forge lines) and long text is cut with a note of its length.
/// </summary>
public static class LogText
{
    /// <summary>How much of one value a log line shows.</summary>
    public const int ValueLimit = 200;

    /// <summary>How much of one message a log line shows.</summary>
    public const int MessageLimit = 8000;

    /// <summary>The value in double quotes, escaped and cut to <see cref="ValueLimit"/>.</summary>
    public static string Quote(string? value) => value is null ? "(null)" : "\"" + Clean(value, ValueLimit, keepLines: false) + "\"";

    /// <summary>
    /// Escapes control characters as \n, \t, \uXXXX; with keepLines, line breaks stay but every
    /// following line is indented, so only the log's own lines start at the margin.
    /// </summary>
    public static string Clean(string text, int limit, bool keepLines)
    {
        var cut = text.Length > limit;
        var shown = cut ? text.AsSpan(0, limit) : text.AsSpan();
        if (!cut && !NeedsEscape(shown)) return text;

        var builder = new StringBuilder(shown.Length + 32);
        foreach (var c in shown)
        {
            if (c == '\n' && keepLines) builder.Append("\n    ");
            else if (c == '\r' && keepLines) continue;
            else if (!char.IsControl(c) && c is not '\u2028' and not '\u2029') builder.Append(c);
            else builder.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        if (cut) builder.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters in all)");
        return builder.ToString();
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        return false;
    }
}
