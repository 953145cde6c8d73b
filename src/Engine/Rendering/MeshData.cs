using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh in plain arrays: positions, optional per-vertex normals, tangents (xyz and a
/// handedness in w), first and second texture coordinates and colours, and a triangle list of
/// indices into them. The optional arrays are either absent or as long as <see cref="Positions"/>.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, int[] indices)
    {
        Positions = positions;
        Indices = indices;
    }

    public string Name { get; set; } = "";

    public Vector3[] Positions { get; }

    public Vector3[]? Normals { get; init; }

    public Vector4[]? Tangents { get; init; }

    public Vector2[]? Uvs { get; init; }

    public Vector2[]? Uvs2 { get; init; }

    public Vector4[]? Colors { get; init; }

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
