using System.Globalization;
using System.Text.RegularExpressions;

namespace Purrwick.UI;

/// <summary>
/// The feed comment's tokenizer and line breaker: the coloured name, then the message cut at its sprite tags
/// into texts and emoji, laid out left to right in a width, breaking lines between whole text elements
/// (a surrogate pair or a letter with its combining marks is never cut).
/// </summary>
public static partial class InlineLayout
{
    public const float EMOJI_SIZE = 16.0f;
    public const float ITEM_SPACING = 1.0f;
    public const float DEFAULT_WIDTH = 180f;
    public const float MIN_LINE_HEIGHT = 16f;

    /// <summary>A sprite tag with an ASCII decimal index in group 1.</summary>
    public static readonly Regex SPRITE_TAG_REGEX = SpriteTag();

    [GeneratedRegex("<sprite=([0-9]+)>", RegexOptions.CultureInvariant)]
    private static partial Regex SpriteTag();

    /// <summary>The name in blue bold (never split), then the message's texts (splittable) and emoji in order.</summary>
    public static List<InlineToken> Tokenize(string? userName, string? message)
    {
        var tokens = new List<InlineToken> { InlineToken.Text("<color=blue><b>@" + (userName ?? string.Empty) + ":</b></color>", false) };
        var text = message ?? string.Empty;
        var at = 0;
        foreach (Match tag in SPRITE_TAG_REGEX.Matches(text))
        {
            if (tag.Index > at) tokens.Add(InlineToken.Text(text[at..tag.Index], true));
            if (int.TryParse(tag.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) tokens.Add(InlineToken.Emoji(index));
            at = tag.Index + tag.Length;
        }

        if (at < text.Length) tokens.Add(InlineToken.Text(text[at..], true));
        return tokens;
    }

    /// <summary>
    /// Lays the tokens out in <paramref name="width"/> (180 when not positive); <paramref name="measure"/> gives a
    /// text's unwrapped size. Returns the pieces and the height of the whole line.
    /// </summary>
    public static (List<InlinePlacement> pieces, float height) Layout(IReadOnlyList<InlineToken> tokens, float width, Func<string, System.Numerics.Vector2> measure)
    {
        var w = width > 0f ? width : DEFAULT_WIDTH;
        var lineHeight = MathF.Max(measure("A").Y, MIN_LINE_HEIGHT);
        var pieces = new List<InlinePlacement>();
        float x = 0f, y = 0f;
        foreach (var token in tokens)
        {
            if (token.type == InlineTokenType.Emoji)
            {
                if (x + EMOJI_SIZE > w && x > 0f) NewLine();
                pieces.Add(new InlinePlacement(token, string.Empty, x, y, EMOJI_SIZE, EMOJI_SIZE));
                x += EMOJI_SIZE + ITEM_SPACING;
                continue;
            }

            if (!token.allowSplit)
            {
                var tw = MathF.Min(measure(token.text).X, w);
                if (x + tw > w && x > 0f) NewLine();
                pieces.Add(new InlinePlacement(token, token.text, x, y, tw, lineHeight));
                x += tw + ITEM_SPACING;
                continue;
            }

            var rest = token.text;
            while (rest.Length > 0)
            {
                var prefix = LongestFit(rest, MathF.Max(w - x, 1f), measure);
                if (prefix.Length == 0)
                {
                    NewLine();
                    prefix = LongestFit(rest, w, measure);
                    if (prefix.Length == 0) prefix = FirstElement(rest);
                }

                var pw = measure(prefix).X;
                pieces.Add(new InlinePlacement(token, prefix, x, y, pw, lineHeight));
                x += pw + ITEM_SPACING;
                rest = rest[prefix.Length..];
                if (x >= w && rest.Length > 0) NewLine();
            }
        }

        return (pieces, y + lineHeight);

        void NewLine()
        {
            y += lineHeight;
            x = 0f;
        }
    }

    /// <summary>The longest run of whole text elements at the start of <paramref name="text"/> no wider than the limit.</summary>
    private static string LongestFit(string text, float limit, Func<string, System.Numerics.Vector2> measure)
    {
        var fit = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var end = elements.ElementIndex + elements.GetTextElement().Length;
            if (measure(text[..end]).X > limit) break;
            fit = end;
        }

        return text[..fit];
    }

    private static string FirstElement(string text) => StringInfo.GetNextTextElement(text);
}
