using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A light; the directional sun shines along its transform's forward, a point light around its position.</summary>
public class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.white;

    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point light reaches, in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Layers the light falls on.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;
}
