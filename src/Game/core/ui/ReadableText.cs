namespace Purrwick.Core;

/// <summary>
/// The smallest text size a player can read: 24 units of the 1080-wide screen, 12 pixels in the default
/// 540 x 960 window, the size of the game's smallest fixed labels. Best fit shrinks no text below it; a text
/// that does not fit at it is shortened in its language table.
/// </summary>
public static class ReadableText
{
    public const int MinimumSize = 24;
}
