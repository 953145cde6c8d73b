namespace Purrwick.Story;

public sealed partial class DialogueTextProcessor
{
    internal enum TokenType
    {
        TextElement = 0,
        RichTextTag = 1,
        NewLine = 2,
    }

    internal enum BreakPriority
    {
        None = 0,
        Whitespace = 1,
        WeakPunctuation = 2,
        StrongPunctuation = 3,
    }

    /// <summary>One character, rich-text tag or line break of a text, with its width and how good a page end it makes.</summary>
    internal sealed record Token(TokenType Type, string Value, float DisplayLength, BreakPriority BreakPriority, string TagName, bool IsOpeningTag, bool IsClosingTag)
    {
        public static Token Element(string value, float displayLength, BreakPriority priority) => new(TokenType.TextElement, value, displayLength, priority, string.Empty, false, false);

        public static Token NewLine(string value) => new(TokenType.NewLine, value, 0f, BreakPriority.None, string.Empty, false, false);

        public static Token Tag(string value, string name, bool isOpening, bool isClosing) => new(TokenType.RichTextTag, value, 0f, BreakPriority.None, name, isOpening, isClosing);
    }

    /// <summary>A styling tag open at this point of a text: its name and its full opening tag.</summary>
    internal sealed record ActiveTag(string Name, string OpeningTag);
}
