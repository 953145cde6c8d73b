using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Turns a generated mesh that lists every triangle's three corners on their own (Raylib's
/// sphere, cylinder and cone) into shared vertices and an index list: the same triangles in the
/// same order with the same values, but each distinct corner is shaded once instead of once per
/// triangle that meets there (about five times fewer vertices on a sphere, where software
/// drivers spend most of a mesh's cost).
/// </summary>
internal static class MeshIndexer
{
    /// <summary>An uploaded indexed copy of <paramref name="source"/>, which is unloaded; a mesh that already has indices is returned as it is.</summary>
    public static unsafe Mesh Indexed(Mesh source)
    {
        if (source.Indices != null || source.Vertices == null) return source;
        var count = source.VertexCount;
        var positions = new ReadOnlySpan<Vector3>(source.Vertices, count);
        var normals = source.Normals == null ? default : new ReadOnlySpan<Vector3>(source.Normals, count);
        var uvs = source.TexCoords == null ? default : new ReadOnlySpan<Vector2>(source.TexCoords, count);
        var corners = new int[count];
        var unique = new List<int>(count / 4);
        var seen = new Dictionary<(Vector3, Vector3, Vector2), int>(count / 4);
        for (var i = 0; i < count; i++)
        {
            var key = (positions[i], normals.IsEmpty ? default : normals[i], uvs.IsEmpty ? default : uvs[i]);
            if (!seen.TryGetValue(key, out var index))
            {
                index = unique.Count;
                seen.Add(key, index);
                unique.Add(i);
            }

            corners[i] = index;
        }

        if (unique.Count > ushort.MaxValue) return source;
        var mesh = new Mesh(unique.Count, source.TriangleCount);
        mesh.AllocVertices();
        if (!normals.IsEmpty) mesh.AllocNormals();
        if (!uvs.IsEmpty) mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var v = 0; v < unique.Count; v++)
        {
            ((Vector3*)mesh.Vertices)[v] = positions[unique[v]];
            if (!normals.IsEmpty) ((Vector3*)mesh.Normals)[v] = normals[unique[v]];
            if (!uvs.IsEmpty) ((Vector2*)mesh.TexCoords)[v] = uvs[unique[v]];
        }

        for (var i = 0; i < count; i++) mesh.Indices[i] = (ushort)corners[i];
        UploadMesh(ref mesh, false);
        UnloadMesh(source);
        return mesh;
    }
}
