/*
 * Checks how MeshMerger splits mesh copies into groups and how it joins copies into one mesh.
 * Groups returns ranges over the copies, limited to 60000 vertices and optionally to a number of
 * copies, and a copy that exceeds the vertex limit alone is left out. Merge writes the copies one
 * after another, so each copy's vertices, indices and per-copy values can be found from its
 * position in the list.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshMergerTests
{
    /// <summary>A unit triangle in the XY plane facing +Z, with texture coordinates.</summary>
    private static MeshData Triangle() => new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2])
    {
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
    };

    /// <summary>
    /// 24 x 2500 is exactly 60000 vertices, so one copy more opens a second group. A source of
    /// 60000 vertices still fits, one copy to a group.
    /// </summary>
    [Theory]
    [InlineData(24, 2500, new[] { 2500 })] // exactly one full group, no empty one after it
    [InlineData(24, 2501, new[] { 2500, 1 })]
    [InlineData(24, 1, new[] { 1 })]
    [InlineData(60000, 3, new[] { 1, 1, 1 })]
    [InlineData(60001, 3, new int[0])] // one copy alone is beyond the limit
    [InlineData(24, 0, new int[0])]
    public void Copies_of_one_source_split_into_full_groups_and_never_an_empty_one(int vertices, int copies, int[] sizes)
    {
        var groups = MeshMerger.Groups(vertices, copies);
        Assert.Equal(sizes, groups.Select(g => g.GetOffsetAndLength(copies).Length));
        // Ranges must follow on from each other, so that no copy is missed or merged twice.
        for (var i = 1; i < groups.Count; i++) Assert.Equal(groups[i - 1].End, groups[i].Start);
    }

    [Fact]
    public void Copies_of_various_sources_split_by_vertices_and_by_count_in_order()
    {
        var big = new MeshData(new Vector3[40000], []);
        var huge = new MeshData(new Vector3[70000], []);
        var small = new MeshData(new Vector3[10], []);
        MeshCopy[] copies = [new(big, Matrix4x4.Identity), new(big, Matrix4x4.Identity), new(huge, Matrix4x4.Identity), new(small, Matrix4x4.Identity), new(small, Matrix4x4.Identity), new(small, Matrix4x4.Identity)];
        // Two big copies would make 80000 vertices, so they are split. The huge one at index 2
        // fits nowhere and also ends the second group, because a range cannot skip a copy: the
        // small ones start anew at 3 although they would fit beside a big one.
        Assert.Equal([0..1, 1..2, 3..6], MeshMerger.Groups(copies));
        Assert.Equal([0..1, 1..2, 3..5, 5..6], MeshMerger.Groups(copies, maxCopies: 2));
    }

    [Fact]
    public void Merging_places_each_copy_and_follows_its_vertices_and_triangles_on()
    {
        var t = Triangle();
        // Applied from left to right: stretch, quarter turn, move. The corner (1, 0, 0) becomes
        // (2, 0, 0), then (0, 0, -2), then (5, 0, -2), which is checked as position 4.
        var turn = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var merged = MeshMerger.Merge([new MeshCopy(t, Matrix4x4.Identity, new Vector2(2.5f, 3.5f)), new MeshCopy(t, turn, new Vector2(1f, 0f), new Vector4(1f, 0f, 0f, 1f))]);

        Assert.Equal(6, merged.VertexCount);
        // The second copy's indices 0, 1, 2 are raised by the 3 vertices before it.
        Assert.Equal([0, 1, 2, 3, 4, 5], merged.Indices);
        Assert.Equal(t.Positions, merged.Positions[..3]);
        Assert.Equal(new Vector3(5f, 0f, -2f), merged.Positions[4], new Vector3Comparer(1e-5f));
        // The normal turns with the copy and stays a unit vector although the copy is stretched.
        Assert.Equal(new Vector3(1f, 0f, 0f), merged.Normals![3], new Vector3Comparer(1e-5f));
        Assert.Equal(t.Uvs, merged.Uvs![3..]);
        // The vector given with a copy is repeated for each of its vertices as second texture
        // coordinates.
        Assert.Equal([new(2.5f, 3.5f), new(2.5f, 3.5f), new(2.5f, 3.5f), Vector2.UnitX, Vector2.UnitX, Vector2.UnitX], merged.Uvs2!);
        // A copy without a colour is white once another has one.
        Assert.Equal([Vector4.One, Vector4.One, Vector4.One, new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1)], merged.Colors!);
    }

    [Fact]
    public void A_copy_in_place_keeps_its_normals_bit_for_bit_and_a_flattened_one_gets_none()
    {
        // Slightly off unit length, so normalising it again could change its last bits; the copy
        // in place must pass it through untouched.
        var slanted = Vector3.Normalize(new Vector3(1f, 2f, 3f)) * 1.0000001f;
        var t = new MeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]) { Normals = [slanted, slanted, slanted] };
        var merged = MeshMerger.Merge([new MeshCopy(t, Matrix4x4.Identity), new MeshCopy(t, Matrix4x4.CreateScale(1f, 1f, 0f))]);
        Assert.Equal(slanted, merged.Normals![0]);
        Assert.Null(merged.Colors);
        // A scale of zero along z has no inverse and takes away the normal's whole length, so
        // dividing by that length would give values that are not finite.
        Assert.All(merged.Normals[3..], n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z)));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal, so they must share a hash code; a
        /// constant ensures this for any pair.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
