using System.Numerics;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// Merges copies of meshes into one mesh, and splits long lists of copies into groups that each
/// fit one merged mesh. The window host merges the meshes that stand still into a few buffers
/// with it; tools that lay out many copies of one model share it.
/// </summary>
public static class MeshMerger
{
    /// <summary>The most vertices one merged mesh holds (16-bit indices reach a little beyond).</summary>
    public const int VertexLimit = 60000;

    /// <summary>
    /// The copies, in order, as one mesh: copy k's vertices follow those of the copies before it,
    /// positions placed by its matrix, normals by the matrix's inverse transpose (normalised; zero
    /// when degenerate), tangent directions by the matrix (normalised, handedness kept), first
    /// texture coordinates copied, the second set to the copy's; its triangles follow too, their
    /// indices raised by the vertices before it. Colours are written when any copy has one (white
    /// for a copy without); normals, tangents and first texture coordinates when every source has them.
    /// A copy placed by the identity keeps its source's values bit for bit.
    /// </summary>
    public static MeshData Merge(ReadOnlySpan<MeshCopy> copies, string name = "Combined Mesh")
    {
        int vertices = 0, indices = 0;
        bool normals = true, tangents = true, uvs = true, colors = false;
        foreach (var c in copies)
        {
            vertices += c.Source.VertexCount;
            indices += c.Source.Indices.Length;
            normals &= c.Source.Normals is not null;
            tangents &= c.Source.Tangents is not null;
            uvs &= c.Source.Uvs is not null;
            colors |= c.Color is not null || c.Source.Colors is not null;
        }

        var p = new Vector3[vertices];
        var n = normals ? new Vector3[vertices] : null;
        var t = tangents ? new Vector4[vertices] : null;
        var uv = uvs ? new Vector2[vertices] : null;
        var uv2 = new Vector2[vertices];
        var col = colors ? new Vector4[vertices] : null;
        var tris = new int[indices];
        int v0 = 0, i0 = 0;
        foreach (var c in copies)
        {
            var s = c.Source;
            var m = c.Placement;
            var same = m.IsIdentity;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            for (var i = 0; i < s.VertexCount; i++)
            {
                var at = v0 + i;
                p[at] = same ? s.Positions[i] : Vector3.Transform(s.Positions[i], m);
                if (n is not null) n[at] = same ? s.Normals![i] : Unit(Vector3.TransformNormal(s.Normals![i], normalMatrix));
                if (t is not null)
                {
                    var source = s.Tangents![i];
                    var d = Unit(Vector3.TransformNormal(new Vector3(source.X, source.Y, source.Z), m));
                    t[at] = same ? source : new Vector4(d, source.W);
                }

                if (uv is not null) uv[at] = s.Uvs![i];
                uv2[at] = c.Uv2;
                if (col is not null) col[at] = c.Color ?? s.Colors?[i] ?? Vector4.One;
            }

            for (var i = 0; i < s.Indices.Length; i++) tris[i0 + i] = s.Indices[i] + v0;
            v0 += s.VertexCount;
            i0 += s.Indices.Length;
        }

        return new MeshData(p, tris) { Name = name, Normals = n, Tangents = t, Uvs = uv, Uvs2 = uv2, Colors = col };
    }

    /// <summary>
    /// Copies of one source of <paramref name="sourceVertices"/> vertices split into groups of at
    /// most <see cref="VertexLimit"/> vertices: as many copies per group as fit (s), so
    /// ⌈<paramref name="copies"/> / s⌉ groups, none of them empty. No group when one copy alone
    /// is beyond the limit (or the source is empty).
    /// </summary>
    public static List<Range> Groups(int sourceVertices, int copies)
    {
        var groups = new List<Range>();
        if (sourceVertices <= 0 || copies <= 0) return groups;
        var perGroup = VertexLimit / sourceVertices;
        if (perGroup < 1)
        {
            Log.Warning($"A mesh of {sourceVertices} vertices is beyond the {VertexLimit} a merged mesh holds; its copies are not merged.");
            return groups;
        }

        var count = (copies + perGroup - 1) / perGroup;
        for (var g = 0; g < count; g++) groups.Add(new Range(g * perGroup, Math.Min((g + 1) * perGroup, copies)));
        return groups;
    }

    /// <summary>
    /// Copies of various sources split, in order, into runs of at most <see cref="VertexLimit"/>
    /// vertices and <paramref name="maxCopies"/> copies each (a run ends where the next copy would
    /// not fit). A copy alone beyond the limit is in no run.
    /// </summary>
    public static List<Range> Groups(ReadOnlySpan<MeshCopy> copies, int maxCopies = int.MaxValue)
    {
        var groups = new List<Range>();
        Groups(copies, groups, maxCopies);
        return groups;
    }

    /// <summary>The runs of <see cref="Groups(ReadOnlySpan{MeshCopy}, int)"/>, into <paramref name="groups"/> (cleared first).</summary>
    public static void Groups(ReadOnlySpan<MeshCopy> copies, List<Range> groups, int maxCopies = int.MaxValue)
    {
        groups.Clear();
        var start = 0;
        var sum = 0;
        for (var i = 0; i < copies.Length; i++)
        {
            var v = copies[i].Source.VertexCount;
            if (v > VertexLimit)
            {
                if (i > start) groups.Add(new Range(start, i));
                start = i + 1;
                sum = 0;
                continue;
            }

            if (sum + v > VertexLimit || i - start >= maxCopies)
            {
                groups.Add(new Range(start, i));
                start = i;
                sum = 0;
            }

            sum += v;
        }

        if (copies.Length > start) groups.Add(new Range(start, copies.Length));
    }

    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length < 1e-5f ? Vector3.Zero : v / length;
    }
}
