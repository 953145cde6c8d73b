using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws a primitive mesh with the scene's simple lighting; one material slot per sub-mesh.</summary>
public class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The main colour of slot 0; setting it gives this renderer its own material.</summary>
    public Color Color
    {
        get => IsAlive(SharedMaterial) ? SharedMaterial.Color : Color.white;
        set => Material.Color = value;
    }

    /// <summary>The main colour of a slot (white when the slot is empty).</summary>
    public Color GetColor(int slot) => IsAlive(GetSharedMaterial(slot)) ? GetSharedMaterial(slot)!.Color : Color.white;

    /// <summary>The mesh's box in its own space (unit sized; cylinders and capsules 2 tall, planes 10 x 10).</summary>
    public static Bounds LocalBoundsOf(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveMesh.Plane => new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)),
        PrimitiveMesh.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    public override Bounds Bounds => WorldBounds.Of(LocalBoundsOf(Mesh), Transform.LocalToWorldMatrix);
}
