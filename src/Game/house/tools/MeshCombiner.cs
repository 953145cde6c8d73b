using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using PileOfStore;

namespace Purrwick.House;

/// <summary>
/// Merges many copies of one small model into a few large meshes through the engine's one merger, and
/// gathers the copies' colours by grid cell for the colour textures. Every copy's vertices carry its grid
/// cell as their second texture coordinate, where a shader reads the mask textures.
/// </summary>
public static class MeshCombiner
{
    /// <summary>One copy of the source mesh.</summary>
    public sealed class MeshInstance
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        public Vector2 customUV2;
        public Color _Color;
        public Color _SColor;

        public MeshInstance()
        {
        }

        public MeshInstance(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2)
        {
            this.position = position;
            this.rotation = rotation;
            this.scale = scale;
            this.customUV2 = customUV2;
        }

        public MeshInstance(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2, Color color, Color shadowColor)
            : this(position, rotation, scale, customUV2)
        {
            _Color = color;
            _SColor = shadowColor;
        }

        /// <summary>The copy's placement as a row-vector matrix: scale, then rotation, then position.</summary>
        public Matrix4x4 Placement => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

        /// <summary>The grid cell: the second texture coordinate rounded, halves to even.</summary>
        public PileCell2 Cell => new((int)MathF.Round(customUV2.X, MidpointRounding.ToEven), (int)MathF.Round(customUV2.Y, MidpointRounding.ToEven));
    }

    /// <summary>The copies as one mesh "Combined Mesh"; none without a source or copies.</summary>
    public static MeshData? CombineMeshes(MeshData? sourceMesh, IReadOnlyList<MeshInstance>? instances)
    {
        if (sourceMesh is null)
        {
            Log.Error("源网格为空！");
            return null;
        }

        if (instances is null || instances.Count == 0)
        {
            Log.Warning("没有要合并的网格实例！");
            return null;
        }

        var copies = new MeshCopy[instances.Count];
        for (var k = 0; k < copies.Length; k++) copies[k] = new MeshCopy(sourceMesh, instances[k].Placement, instances[k].customUV2);
        var merged = MeshMerger.Merge(copies);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "成功合并 {0} 个网格实例，总顶点数: {1}", instances.Count, merged.VertexCount));
        return merged;
    }

    /// <summary>
    /// Splits the copies into the fewest groups that each fit one merged mesh (⌈N/s⌉ groups of s copies) and
    /// shows each group's mesh on a display object of the pool, after recycling the pool's objects.
    /// </summary>
    public static void CreatNewMesh(MeshData? sourceMesh, IReadOnlyList<MeshInstance>? instances, MeshFilterCTR? meshFilterCTR)
    {
        if (sourceMesh is null)
        {
            Log.Error("sourceMesh == null");
            return;
        }

        if (instances is null || instances.Count <= 0)
        {
            Log.Error("meshInstances == null || meshInstances.Count <= 0");
            return;
        }

        var groups = MeshMerger.Groups(sourceMesh.VertexCount, instances.Count);
        var perGroup = sourceMesh.VertexCount > 0 ? MeshMerger.VertexLimit / sourceMesh.VertexCount : 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "PerGroup：{0} DivideGroup：{1}", perGroup, groups.Count));
        meshFilterCTR?.RecycleAllMeshFilter();
        foreach (var group in groups)
        {
            var (start, length) = group.GetOffsetAndLength(instances.Count);
            var slice = new MeshInstance[length];
            for (var i = 0; i < length; i++) slice[i] = instances[start + i];
            var holder = meshFilterCTR?.GetMeshFilter();
            var mesh = CombineMeshes(sourceMesh, slice);
            if (holder is not null) holder.Mesh = mesh;
        }
    }

    /// <summary>The copies' colours by grid cell; none (with an error) when two copies share a cell.</summary>
    public static Dictionary<PileCell2, Color>? GetColorMes(IReadOnlyList<MeshInstance> instances) => ByCell(instances, static i => i._Color);

    /// <summary>The copies' shadow colours by grid cell; none (with an error) when two copies share a cell.</summary>
    public static Dictionary<PileCell2, Color>? GetSColorMes(IReadOnlyList<MeshInstance> instances) => ByCell(instances, static i => i._SColor);

    private static Dictionary<PileCell2, Color>? ByCell(IReadOnlyList<MeshInstance> instances, Func<MeshInstance, Color> colour)
    {
        var map = new Dictionary<PileCell2, Color>();
        foreach (var instance in instances)
        {
            var cell = instance.Cell;
            if (map.TryAdd(cell, colour(instance))) continue;
            Log.Error($"MeshCombiner: two copies share the grid cell ({cell.X}, {cell.Y}); no colour map is made.");
            return null;
        }

        return map;
    }
}
