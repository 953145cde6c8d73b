/*
 * Turns rich-text markup into a list of tag ranges and values that layout can step over. FindTags
 * scans for bracketed spans, TryRead checks and decodes each one on its own, and Match then pairs
 * openings with closings, after which unpaired tags are removed and so read as plain text. The
 * caller supplies both lists; they are cleared on entry, so they can be reused between calls.
 */
using System.Globalization;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// Finds the tags of a rich text: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]|name&gt;,
/// &lt;size=n&gt;, &lt;material=n&gt; (read and ignored) with their closing tags, and
/// &lt;sprite=N&gt;. Unknown, malformed and unmatched tags are not tags: they stay literal.
/// </summary>
internal static class RichTextParser
{
    /// <summary>The largest size a &lt;size&gt; tag gives; bigger values are read as this.</summary>
    public const float MaxSize = 1000f;

    /// <summary>Fills <paramref name="tags"/> with the real tags in source order.</summary>
    public static void FindTags(string text, List<RichTag> tags, List<int> openStack)
    {
        tags.Clear();
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('<', i);
            if (open < 0) break;
            var close = text.IndexOf('>', open + 1);
            if (close < 0) break;
            // Another '<' before the '>' makes the first one literal, so the scan restarts at the
            // inner one: "a < b <i>" still yields the italic tag.
            var nested = text.IndexOf('<', open + 1, close - open - 1);
            if (nested >= 0)
            {
                i = nested;
                continue;
            }

            if (TryRead(text.AsSpan(open + 1, close - open - 1), out var tag))
            {
                tag.Start = open;
                // End is exclusive: "<b>" at index 0 gives Start 0 and End 3.
                tag.End = close + 1;
                tags.Add(tag);
            }

            i = close + 1;
        }

        Match(tags, openStack);
        tags.RemoveAll(t => !t.Matched);
    }

    /// <summary>Pairs each closing tag with the nearest unmatched opening tag of its kind.</summary>
    private static void Match(List<RichTag> tags, List<int> openStack)
    {
        openStack.Clear();
        for (var i = 0; i < tags.Count; i++)
        {
            var t = tags[i];
            if (t.Kind == RichTagKind.Sprite)
            {
                t.Matched = true;
                tags[i] = t;
                continue;
            }

            if (!t.Close)
            {
                openStack.Add(i);
                continue;
            }

            // The search skips openings of other kinds, so the overlapping "<b><i></b></i>" pairs
            // both. A closing tag that finds no partner stays unmatched. RichTag is a struct, so
            // each changed copy must be written back to the list.
            for (var s = openStack.Count - 1; s >= 0; s--)
            {
                var o = tags[openStack[s]];
                if (o.Kind != t.Kind) continue;
                o.Matched = true;
                tags[openStack[s]] = o;
                t.Matched = true;
                tags[i] = t;
                openStack.RemoveAt(s);
                break;
            }
        }
    }

    private static bool TryRead(ReadOnlySpan<char> body, out RichTag tag)
    {
        tag = default;
        if (body.Length == 0) return false;
        tag.Close = body[0] == '/';
        if (tag.Close) body = body[1..];
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        var value = eq >= 0 ? Unquote(body[(eq + 1)..]) : ReadOnlySpan<char>.Empty;
        if (!TryKind(name, out tag.Kind)) return false;
        // Closing tags take no value, so "</color=red>" is refused, as is "</sprite>".
        if (tag.Close) return eq < 0 && tag.Kind != RichTagKind.Sprite;
        switch (tag.Kind)
        {
            case RichTagKind.Bold:
            case RichTagKind.Italic:
                return eq < 0;
            case RichTagKind.Color:
                if (!HtmlColors.TryParse(value.ToString(), out Color color)) return false;
                tag.Color = color;
                return true;
            case RichTagKind.Size:
                // The negated comparison also refuses NaN, which "size <= 0" would let through.
                // Infinity is refused, not clamped.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || float.IsInfinity(size)) return false;
                tag.Size = MathF.Min(size, MaxSize);
                return true;
            case RichTagKind.Material:
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _);
            case RichTagKind.Sprite:
                // Nine digits give at most 999999999, which fits an int, so the Parse below cannot
                // overflow.
                if (value.Length == 0 || value.Length > 9) return false;
                foreach (var c in value)
                {
                    if (c is < '0' or > '9') return false;
                }

                tag.Sprite = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
                return true;
            default:
                return false;
        }
    }

    private static bool TryKind(ReadOnlySpan<char> name, out RichTagKind kind)
    {
        kind = default;
        // Names are compared exactly, including case, so "<B>" and "<b >" remain literal.
        if (name.SequenceEqual("b")) kind = RichTagKind.Bold;
        else if (name.SequenceEqual("i")) kind = RichTagKind.Italic;
        else if (name.SequenceEqual("color")) kind = RichTagKind.Color;
        else if (name.SequenceEqual("size")) kind = RichTagKind.Size;
        else if (name.SequenceEqual("material")) kind = RichTagKind.Material;
        else if (name.SequenceEqual("sprite")) kind = RichTagKind.Sprite;
        else return false;
        return true;
    }

    /// <summary>
    /// Strips one pair of double quotes; the length check keeps a lone quote from counting as both
    /// ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
}
