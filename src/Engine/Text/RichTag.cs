using Engine.Mathematics;

namespace Engine.Text;

/// <summary>One well-formed, matched rich-text tag: its source range and value.</summary>
internal struct RichTag
{
    public int Start;
    public int End;
    public RichTagKind Kind;
    public bool Close;
    public Color Color;
    public float Size;
    public int Sprite;
    public bool Matched;
}
