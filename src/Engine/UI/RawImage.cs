using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A texture drawn through a UV rectangle.</summary>
public class RawImage : Graphic
{
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
