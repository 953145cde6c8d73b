using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// One GPU mesh of a primitive with the offset that places it in the primitive's own space, and
/// its vertices (Raylib's space) for merging.
/// </summary>
internal sealed class MeshPart
{
    public MeshPart(Mesh mesh, PrimitiveMesh kind, Matrix4x4 local)
    {
        Mesh = mesh;
        Kind = kind;
        Local = local;
        Data = Read(mesh);
    }

    public Mesh Mesh { get; }

    /// <summary>Which of the basic shapes it is (box, sphere, cylinder, cone or plane).</summary>
    public PrimitiveMesh Kind { get; }

    /// <summary>Row-vector offset in the primitive's space.</summary>
    public Matrix4x4 Local { get; }

    public MeshData Data { get; }

    private static unsafe MeshData Read(Mesh mesh)
    {
        var count = mesh.VertexCount;
        var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, count).ToArray();
        var normals = mesh.Normals == null ? null : new ReadOnlySpan<Vector3>(mesh.Normals, count).ToArray();
        int[] indices;
        if (mesh.Indices != null)
        {
            indices = new int[mesh.TriangleCount * 3];
            for (var i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        }
        else
        {
            indices = new int[count];
            for (var i = 0; i < count; i++) indices[i] = i;
        }

        return new MeshData(positions, indices) { Normals = normals };
    }
}
