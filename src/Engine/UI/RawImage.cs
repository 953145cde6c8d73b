using Engine.Mathematics;
using Engine.Sprites;
using Engine.Templates;

namespace Engine.UI;

/// <summary>A texture drawn through a UV rectangle.</summary>
[RegisteredComponent("RawImage")]
public class RawImage : Graphic
{
    /// <summary>The texture (render textures too); none draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
