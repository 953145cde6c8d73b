using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// A stretch of one line drawn with one font, style, size and colour: source range, pen
/// position (x from the rectangle's left, baseline from its top) and width. Sprite runs draw
/// emoji <see cref="Sprite"/> of the rich-text sheet in a one-em box instead of text.
/// </summary>
public readonly record struct TextRun(int Start, int Length, int Line, float X, float Baseline, float Width, float Size, FontStyle Style, Color Color, int Sprite)
{
    internal int Family { get; init; }

    /// <summary>Index of the run's first cluster in the layout.</summary>
    internal int FirstCluster { get; init; }

    /// <summary>The run holds clusters that the shaper places (drawn cluster by cluster).</summary>
    internal bool Shaped { get; init; }

    public bool IsSprite => Sprite >= 0;
}
