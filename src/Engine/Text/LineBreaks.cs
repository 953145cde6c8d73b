using System.Globalization;
using Engine.Logging;

namespace Engine.Text;

/// <summary>
/// Where a line may start inside a text: after a run of spaces, around the characters of scripts written
/// without spaces (Chinese, Japanese: any character, but not before closing or after opening punctuation),
/// and at the word boundaries of Thai, Lao, Khmer and Burmese, which ICU's dictionary breaker finds. A line
/// broken anywhere else breaks a word inside; the layout does that only for a word wider than its line.
/// </summary>
public static class LineBreaks
{
    private const int CacheLimit = 2048;

    /// <summary>Characters a line does not start with: closing punctuation, small kana, the prolonged sound mark.</summary>
    private const string NoLineStart = "!),.:;?]}%\u00BB\u2019\u201D\u2026\u3001\u3002\u3009\u300B\u300D\u300F\u3011\u3015\u301F\u30FC\u3005\u309D\u309E\u30FD\u30FE" +
                                       "\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6" +
                                       "\uFF01\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF3D\uFF5D\uFF05\u00B7\u30FB";

    /// <summary>Characters a line does not end with: opening punctuation.</summary>
    private const string NoLineEnd = "([{\u00AB\u2018\u201C\u3008\u300A\u300C\u300E\u3010\u3014\u301D\uFF08\uFF3B\uFF5B";

    private static readonly Dictionary<string, int[]> s_dictionaryWords = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();
    private static bool? s_icu;

    /// <summary>The kinds of element the rules tell apart.</summary>
    internal enum Kind : byte
    {
        Space,
        Spaced,
        Unspaced,
        Dictionary,
        Object,
    }

    /// <summary>One element of a line: a grapheme cluster of the text at a start, or an object (an inline picture).</summary>
    internal readonly record struct Element(int Start, int Length, Kind Kind);

    /// <summary>The source indices after the first where a line may start, in order.</summary>
    public static List<int> Find(string text)
    {
        var elements = new List<Element>();
        for (var i = 0; i < text.Length;)
        {
            var length = Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i)));
            elements.Add(new Element(i, length, KindOf(text, i)));
            i += length;
        }

        var marks = new bool[elements.Count];
        Mark(text, elements, marks);
        var starts = new List<int>();
        for (var i = 1; i < marks.Length; i++)
        {
            if (marks[i]) starts.Add(elements[i].Start);
        }

        return starts;
    }

    /// <summary>The kind of the element that starts at the index.</summary>
    internal static Kind KindOf(string text, int index)
    {
        var c = text[index];
        if (c is ' ' or '\t' or '\u3000' or '\u200B' or '\n' or '\r') return Kind.Space;
        var codepoint = char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? char.ConvertToUtf32(c, text[index + 1]) : c;
        return codepoint switch
        {
            >= 0x0E00 and <= 0x0EFF => Kind.Dictionary, // Thai, Lao
            >= 0x1000 and <= 0x109F => Kind.Dictionary, // Burmese
            >= 0x1780 and <= 0x17FF => Kind.Dictionary, // Khmer
            >= 0x2E80 and <= 0x9FFF => Kind.Unspaced, // CJK radicals, punctuation, kana, ideographs
            >= 0xF900 and <= 0xFAFF => Kind.Unspaced,
            >= 0xFF00 and <= 0xFFEF => Kind.Unspaced, // full-width forms
            >= 0x1F300 and <= 0x1FAFF => Kind.Object, // pictographs
            >= 0x20000 and <= 0x3FFFF => Kind.Unspaced,
            _ => Kind.Spaced,
        };
    }

    /// <summary>Marks each element before which a line may start (the first is never marked).</summary>
    internal static void Mark(string text, IReadOnlyList<Element> elements, Span<bool> breakBefore)
    {
        for (var i = 0; i < elements.Count; i++) breakBefore[i] = i > 0 && Between(text, elements[i - 1], elements[i]);
        for (var i = 0; i < elements.Count;)
        {
            if (elements[i].Kind != Kind.Dictionary)
            {
                i++;
                continue;
            }

            var first = i;
            while (i < elements.Count && elements[i].Kind == Kind.Dictionary && (i == first || elements[i].Start == elements[i - 1].Start + elements[i - 1].Length)) i++;
            MarkDictionaryWords(text, elements, first, i, breakBefore);
        }
    }

    private static bool Between(string text, Element a, Element b)
    {
        if (b.Kind == Kind.Space) return false;
        if (a.Kind == Kind.Space) return true;
        if (NoLineStart.Contains(text[b.Start]) || NoLineEnd.Contains(text[a.Start])) return false;
        if (a.Kind == b.Kind) return a.Kind is Kind.Unspaced or Kind.Object;
        // Between scripts: a Latin word or a number inside Japanese or Thai text may stand on a line of its own.
        return true;
    }

    /// <summary>Inside one run of a dictionary script, a line may start only where ICU finds a word boundary.</summary>
    private static void MarkDictionaryWords(string text, IReadOnlyList<Element> elements, int first, int end, Span<bool> breakBefore)
    {
        var runStart = elements[first].Start;
        var runEnd = elements[end - 1].Start + elements[end - 1].Length;
        var words = DictionaryWords(text.Substring(runStart, runEnd - runStart));
        for (var i = first + 1; i < end; i++) breakBefore[i] = words is null || Array.BinarySearch(words, elements[i].Start - runStart) >= 0;
    }

    /// <summary>The word starts ICU finds in a run of Thai (or Lao, Khmer, Burmese); none when ICU cannot be loaded.</summary>
    private static int[]? DictionaryWords(string run)
    {
        lock (s_gate)
        {
            if (s_dictionaryWords.TryGetValue(run, out var cached)) return cached;
            if (!IcuLoaded()) return null;
            int[] starts;
            try
            {
                starts = Icu.BreakIterator.GetBoundaries(Icu.BreakIterator.UBreakIteratorType.WORD, new Icu.Locale("th"), run).Select(b => b.Start).ToArray();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"Text: ICU could not find the words of \"{run}\" ({e.Message}); it breaks between letters.");
                return null;
            }

            if (s_dictionaryWords.Count >= CacheLimit) s_dictionaryWords.Clear();
            s_dictionaryWords[run] = starts;
            return starts;
        }
    }

    private static bool IcuLoaded()
    {
        if (s_icu is { } known) return known;
        try
        {
            Icu.Wrapper.Init();
            s_icu = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or FileLoadException)
        {
            Log.Error($"Text: the ICU library cannot be loaded ({e.Message}); Thai, Lao, Khmer and Burmese lines break between letters.");
            s_icu = false;
        }

        return s_icu.Value;
    }

    /// <summary>Whether ICU's word breaker is there (for tests and diagnostics).</summary>
    public static bool HasDictionaryBreaker
    {
        get
        {
            lock (s_gate) return IcuLoaded();
        }
    }
}
