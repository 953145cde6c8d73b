using Engine.Mathematics;

namespace Engine.Text;

/// <summary>A grapheme cluster, a space, a line break or a tag of the source, with its style and advance.</summary>
internal struct TextCluster
{
    public int Start;
    public int Length;
    public float Advance;
    public TextClusterKind Kind;
    public int Family;
    public FontStyle Style;
    public float Size;
    public Color Color;
    public int Sprite;

    /// <summary>More than one code point (a base with marks, a sequence): measured and drawn through the shaper.</summary>
    public bool Shaped;
}
