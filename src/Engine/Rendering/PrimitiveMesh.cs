namespace Engine.Rendering;

/// <summary>The meshes the game composes its scenes from; unit sized, centred on the origin.</summary>
public enum PrimitiveMesh
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
    Cone = 4,
    Plane = 5,
    Quad = 6,
}
