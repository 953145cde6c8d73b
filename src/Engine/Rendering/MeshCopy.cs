using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One copy of a source mesh to merge: where it goes (a row-vector matrix, as the engine's
/// transforms give), the second texture coordinate every one of its vertices takes, and an
/// optional colour for every one of its vertices.
/// </summary>
public readonly record struct MeshCopy(MeshData Source, Matrix4x4 Placement, Vector2 Uv2 = default, Vector4? Color = null);
