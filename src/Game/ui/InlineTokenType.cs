namespace Purrwick.UI;

/// <summary>What one piece of a feed comment line is: text or an inline emoji.</summary>
public enum InlineTokenType
{
    Text = 0,
    Emoji = 1,
}
