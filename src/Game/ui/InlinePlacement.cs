namespace Purrwick.UI;

/// <summary>Where the line breaker put one piece of a comment: its top-left corner (y growing downwards) and its size.</summary>
public readonly record struct InlinePlacement(InlineToken Token, string Text, float X, float Y, float Width, float Height);
