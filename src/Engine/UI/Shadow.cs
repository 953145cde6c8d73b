using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Draws the graphic on its object once more, offset and in another colour, behind it.</summary>
[RegisteredComponent("Shadow")]
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect's alpha by the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
