using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// One instanced draw of a mesh: every instance is the mesh placed by its own row-vector matrix, drawn
/// with one material for one camera, culled as a whole by <see cref="Bounds"/>.
/// </summary>
public sealed record InstancedDraw(MeshData Mesh, Material? Material, Matrix4x4[] Instances, Bounds Bounds, Camera Camera,
    int Layer = 0, bool CastShadows = true, bool ReceiveShadows = true);
