using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// Holds the mesh a tool generated for its object, and the material it is shown with. A mesh marked
/// <see cref="IsRuntimeMesh"/> was made while the scene ran and is not saved with it, so its owner may
/// clear it when replacing it.
/// </summary>
public sealed class LineMeshHolder : Component
{
    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool IsRuntimeMesh { get; set; }
}
