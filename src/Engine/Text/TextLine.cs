namespace Engine.Text;

/// <summary>
/// One laid-out line: the source index of its first character, and its box in pixels from the
/// rectangle's top-left (x right, y down).
/// </summary>
public readonly record struct TextLine(int StartCharIndex, int EndCharIndex, float X, float Top, float Height, float Baseline, float Width);
