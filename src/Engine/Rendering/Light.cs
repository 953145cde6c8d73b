using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A light; the directional sun shines along its transform's forward.</summary>
public class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.white;

    public float Intensity { get; set; } = 1f;
}
