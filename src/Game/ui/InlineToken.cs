namespace Purrwick.UI;

/// <summary>One piece of a feed comment line: a text (splittable across lines or not) or an emoji by its sheet index.</summary>
public readonly record struct InlineToken(InlineTokenType type, string text, int spriteIndex, bool allowSplit)
{
    public static InlineToken Text(string text, bool allowSplit) => new(InlineTokenType.Text, text, 0, allowSplit);

    public static InlineToken Emoji(int index) => new(InlineTokenType.Emoji, string.Empty, index, false);
}
