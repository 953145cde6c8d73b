using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Text;

namespace Purrwick.UI;

/// <summary>
/// The feed comment's tokenizer and line breaker: the coloured name, then the message cut at its sprite tags
/// into texts and emoji, laid out left to right in a width, breaking lines where a word ends (the engine's
/// <see cref="LineBreaks"/>); only a word wider than the line breaks inside, between whole text elements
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

            var text = token.text;
            var ends = LineBreaks.Find(text);
            ends.Add(text.Length);
            var at = 0;
            while (at < text.Length)
            {
                var end = LongestWords(text, at, ends, MathF.Max(w - x, 1f), measure);
                if (end == at && x > 0f)
                {
                    NewLine();
                    end = LongestWords(text, at, ends, w, measure);
                }

                // Only a word wider than the whole line breaks inside, between text elements.
                if (end == at) end = at + LongestFit(text[at..], w, measure).Length;
                if (end == at) end = at + FirstElement(text[at..]).Length;
                var piece = text[at..end];
                var pw = measure(piece).X;
                pieces.Add(new InlinePlacement(token, piece, x, y, pw, lineHeight));
                x += pw + ITEM_SPACING;
                at = end;
                if (x >= w && at < text.Length) NewLine();
            }
        }

        return (pieces, y + lineHeight);

        void NewLine()
        {
            y += lineHeight;
            x = 0f;
        }
    }

    /// <summary>
    /// The end of the longest run from <paramref name="at"/> that ends where a line may start (after a space, between
    /// characters of a script written without spaces, at a Thai word's end) and is no wider than the limit without
    /// its trailing spaces; <paramref name="at"/> itself when not even the first word fits.
    /// </summary>
    private static int LongestWords(string text, int at, List<int> ends, float limit, Func<string, System.Numerics.Vector2> measure)
    {
        var fit = at;
        foreach (var end in ends)
        {
            if (end <= at) continue;
            if (measure(text[at..end].TrimEnd()).X > limit) break;
            fit = end;
        }

        return fit;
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
