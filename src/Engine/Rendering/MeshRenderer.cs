using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Draws a primitive mesh in a colour with the scene's simple lighting.</summary>
public class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Color Color { get; set; } = Color.white;
}
