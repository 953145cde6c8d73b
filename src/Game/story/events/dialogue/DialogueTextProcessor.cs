using System.Globalization;
using System.Text;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// Turns the lines of a conversation into the pages of the dialogue window: every key looked up in the
/// language tables and its placeholders filled, the text split into characters and rich-text tags, and cut
/// into pages of at most the reference budget (a double-width character counts two) that prefer to end on a
/// full stop (stretching to the extended budget for one), then on a comma, then on a space. Styling opened
/// on one page is closed at its end and opened again on the next.
/// </summary>
public sealed partial class DialogueTextProcessor
{
    /// <summary>The language tables searched for a key, in this order; the first that holds it wins.</summary>
    public static readonly IReadOnlyList<LangTableType> LANGUAGE_TABLE_TYPES = new[] { LangTableType.Language, LangTableType.StoryLanguage, LangTableType.PigPuzzleLanguage };

    private static readonly HashSet<string> TrackedTags = new(StringComparer.Ordinal) { "b", "i", "color", "size", "material" };

    private readonly DialogueTextProcessingSettings m_settings;

    public DialogueTextProcessor(DialogueTextProcessingSettings? settings = null) => m_settings = settings ?? new DialogueTextProcessingSettings();

    public DialogueTextProcessingSettings Settings => m_settings;

    /// <summary>All pages of all lines of the conversation, in order; none without lines.</summary>
    public DialogueWindowProcessedResult Process(DialogueWindowContext? context)
    {
        var pages = new List<DialogueWindowDisplayLine>();
        if (context?.Dialogues is not { } dialogues) return new DialogueWindowProcessedResult(pages);
        for (var i = 0; i < dialogues.Count; i++)
        {
            var line = dialogues[i];
            var text = Util.GetLangValue(line?.Content ?? string.Empty, LANGUAGE_TABLE_TYPES);
            if (line?.FormatArgumentKeys is { Count: > 0 } keys) text = FormatText(line.Content ?? string.Empty, text, keys);
            AddDisplayLines(pages, text, line, i);
        }

        return new DialogueWindowProcessedResult(pages);
    }

    /// <summary>The text with its placeholders filled by the localised argument keys; a text that does not match them is shown as it is, with a warning naming the key.</summary>
    private static string FormatText(string key, string text, IReadOnlyList<string> argumentKeys)
    {
        var args = new object[argumentKeys.Count];
        for (var j = 0; j < args.Length; j++) args[j] = Util.GetLangValue(argumentKeys[j] ?? string.Empty, LANGUAGE_TABLE_TYPES);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Warning($"对话文本 \"{key}\" 与其 {args.Length} 个参数不匹配（{e.Message}），按原文显示");
            return text;
        }
    }

    private void AddDisplayLines(List<DialogueWindowDisplayLine> pages, string text, DialogueWindowLine? line, int sourceIndex)
    {
        var tokens = Tokenize(text);
        if (tokens.Count == 0)
        {
            AddDisplayLine(pages, string.Empty, line, sourceIndex);
            return;
        }

        var activeTags = new List<ActiveTag>();
        var builder = new StringBuilder();
        var segmentStart = 0;
        while (segmentStart < tokens.Count)
        {
            var end = FindSegmentEnd(tokens, segmentStart);
            // A page cut after a full stop or a comma neither starts nor ends with the space beside the cut.
            var (from, to) = (segmentStart, end);
            while (from < to && IsSpace(tokens[from])) from++;
            while (to > from && IsSpace(tokens[to - 1])) to--;
            if (from < to || segmentStart == 0) AddDisplayLine(pages, AppendSegment(builder, tokens, from, to, activeTags), line, sourceIndex);
            segmentStart = end;
        }
    }

    private static bool IsSpace(Token token) => token.Type == TokenType.TextElement && char.IsWhiteSpace(token.Value[0]);

    private static void AddDisplayLine(List<DialogueWindowDisplayLine> pages, string text, DialogueWindowLine? line, int sourceIndex) =>
        pages.Add(new DialogueWindowDisplayLine(text, line?.SpeakerType ?? DialogueWindowSpeakerType.NPC, line?.NpcInfoMono, line?.GrandmotherIconName, sourceIndex,
            line?.CatIconName));

    private static string AppendSegment(StringBuilder builder, List<Token> tokens, int start, int end, List<ActiveTag> activeTags)
    {
        builder.Clear();
        AppendOpeningTags(builder, activeTags);
        for (var k = start; k < end; k++)
        {
            builder.Append(tokens[k].Value);
            UpdateActiveTags(activeTags, tokens[k]);
        }

        AppendClosingTags(builder, activeTags);
        return builder.ToString();
    }

    private static void AppendOpeningTags(StringBuilder builder, List<ActiveTag> activeTags)
    {
        foreach (var tag in activeTags) builder.Append(tag.OpeningTag);
    }

    private static void AppendClosingTags(StringBuilder builder, List<ActiveTag> activeTags)
    {
        for (var i = activeTags.Count - 1; i >= 0; i--) builder.Append("</").Append(activeTags[i].Name).Append('>');
    }

    private static void UpdateActiveTags(List<ActiveTag> activeTags, Token token)
    {
        if (token.Type != TokenType.RichTextTag) return;
        if (token.IsOpeningTag)
        {
            activeTags.Add(new ActiveTag(token.TagName, token.Value));
            return;
        }

        if (!token.IsClosingTag) return;
        for (var i = activeTags.Count - 1; i >= 0; i--)
        {
            if (activeTags[i].Name != token.TagName) continue;
            activeTags.RemoveAt(i);
            return;
        }
    }

    /// <summary>The exclusive end of the page that starts at the token: a full stop within the budget, one within the extended budget, a comma, a space, or a hard cut.</summary>
    private int FindSegmentEnd(List<Token> tokens, int segmentStart)
    {
        var reference = m_settings.ReferenceDisplayLength;
        var extended = m_settings.SentenceExtendedDisplayLength;
        var sum = 0f;
        var overflow = -1;
        for (var k = segmentStart; ; k++)
        {
            if (k >= tokens.Count) return tokens.Count;
            if (tokens[k].Type == TokenType.NewLine) return k + 1;
            sum += tokens[k].DisplayLength;
            if (sum <= reference) continue;
            overflow = k;
            break;
        }

        var boundary = FindPreferredBoundary(tokens, segmentStart, overflow, out var priority);
        if (priority != BreakPriority.StrongPunctuation && TryFindExtendedStrongPunctuationBoundary(tokens, overflow, sum, extended, out var strongEnd)) return strongEnd;
        if (boundary >= 0) return boundary + 1;
        return overflow > segmentStart ? overflow : overflow + 1;
    }

    /// <summary>The last strong punctuation before the overflow, else the last weak one, else the last space; -1 without any.</summary>
    private static int FindPreferredBoundary(List<Token> tokens, int segmentStart, int overflow, out BreakPriority priority)
    {
        foreach (var wanted in new[] { BreakPriority.StrongPunctuation, BreakPriority.WeakPunctuation, BreakPriority.Whitespace })
        {
            for (var k = overflow - 1; k >= segmentStart; k--)
            {
                if (tokens[k].BreakPriority != wanted) continue;
                priority = wanted;
                return k;
            }
        }

        priority = BreakPriority.None;
        return -1;
    }

    /// <summary>A full stop reached from the overflow token on while the page stays within the extended budget; its exclusive end.</summary>
    private static bool TryFindExtendedStrongPunctuationBoundary(List<Token> tokens, int overflow, float sumWithOverflow, float extended, out int end)
    {
        var sum = sumWithOverflow;
        for (var m = overflow; m < tokens.Count; m++)
        {
            if (m > overflow) sum += tokens[m].DisplayLength;
            if (tokens[m].Type == TokenType.NewLine || sum > extended) break;
            if (tokens[m].BreakPriority != BreakPriority.StrongPunctuation) continue;
            end = m + 1;
            return true;
        }

        end = -1;
        return false;
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var index = 0;
        while (index < text.Length)
        {
            if (TryReadRichTextTag(text, index, out var tag))
            {
                tokens.Add(tag);
                index += tag.Value.Length;
                continue;
            }

            var unit = text[index];
            if (unit is '\r' or '\n')
            {
                var length = unit == '\r' && index + 1 < text.Length && text[index + 1] == '\n' ? 2 : 1;
                tokens.Add(Token.NewLine(text.Substring(index, length)));
                index += length;
                continue;
            }

            var elementLength = TextElementLength(text, index);
            var element = text.Substring(index, elementLength);
            tokens.Add(Token.Element(element, GetDisplayLength(element), GetBreakPriority(element)));
            index += elementLength;
        }

        return tokens;
    }

    /// <summary>The units of the character at the index: a base with its combining marks, or a surrogate pair; a line break or an unpaired surrogate is one unit on its own.</summary>
    private static int TextElementLength(string text, int index)
    {
        var length = StringInfo.GetNextTextElementLength(text.AsSpan(index));
        if (length <= 0) return 1;
        // A line break inside a cluster (a base followed by CR) ends the character before it, so newlines stay tokens.
        for (var i = 1; i < length; i++)
            if (text[index + i] is '\r' or '\n') return i;
        return length;
    }

    private static bool TryReadRichTextTag(string text, int start, out Token tag)
    {
        tag = null!;
        if (text[start] != '<') return false;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var inner = text.Substring(start + 1, close - start - 1).Trim();
        var closing = inner.StartsWith('/');
        var nameStart = closing ? 1 : 0;
        if (nameStart >= inner.Length || !char.IsLetter(inner[nameStart])) return false;
        var nameEnd = nameStart;
        while (nameEnd < inner.Length && char.IsLetter(inner[nameEnd])) nameEnd++;
        var name = inner.Substring(nameStart, nameEnd - nameStart).ToLowerInvariant();
        var tracked = TrackedTags.Contains(name);
        var isClosing = closing && tracked;
        var isOpening = !closing && tracked && !inner.EndsWith('/') && name is not ("quad" or "br");
        tag = Token.Tag(text.Substring(start, close - start + 1), name, isOpening, isClosing);
        return true;
    }

    private static float GetDisplayLength(string element)
    {
        if (element.Length == 0) return 1f;
        var codePoint = char.IsHighSurrogate(element[0]) && element.Length > 1 && char.IsLowSurrogate(element[1]) ? char.ConvertToUtf32(element[0], element[1]) : element[0];
        return IsDoubleWidthCodePoint(codePoint) ? 2f : 1f;
    }

    private static bool IsDoubleWidthCodePoint(int codePoint) =>
        codePoint is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFE10 and <= 0xFE6F
            or >= 0xFF01 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x1F300 and <= 0x1FAFF;

    private static BreakPriority GetBreakPriority(string element)
    {
        if (element.Length == 0) return BreakPriority.None;
        if (char.IsWhiteSpace(element[0])) return BreakPriority.Whitespace;
        return element switch
        {
            "。" or "！" or "？" or "…" or "!" or "." or "?" => BreakPriority.StrongPunctuation,
            "，" or "、" or "；" or "：" or "," or ";" or ":" => BreakPriority.WeakPunctuation,
            _ => BreakPriority.None,
        };
    }
}
