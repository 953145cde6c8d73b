using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>A pool of display objects for merged meshes, children of this object, each showing its mesh with <see cref="material"/>.</summary>
public sealed class MeshFilterCTR : Component
{
    public readonly Stack<LineMeshHolder> MeshFilterStack = new();
    public readonly List<LineMeshHolder> MeshFilterInUsed = new();
    public Material? material;

    /// <summary>The most recently freed display object, shown again; a new child "MeshFileter" when none is free.</summary>
    public LineMeshHolder GetMeshFilter()
    {
        LineMeshHolder? holder = null;
        while (MeshFilterStack.Count > 0 && holder is null)
        {
            var free = MeshFilterStack.Pop();
            if (free.IsAlive()) holder = free;
        }

        if (holder is not null)
        {
            holder.SceneObject.SetActive(true);
        }
        else
        {
            var child = new SceneObject("MeshFileter") { Layer = SceneObject.Layer };
            child.Transform.SetParent(Transform, false);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalScale = Vector3.One;
            holder = child.AddComponent<LineMeshHolder>();
            holder.Material = material;
        }

        holder.IsRuntimeMesh = true;
        MeshFilterInUsed.Add(holder);
        return holder;
    }

    /// <summary>Every display object in use goes back to the pool, hidden, its generated mesh let go.</summary>
    public void RecycleAllMeshFilter()
    {
        foreach (var holder in MeshFilterInUsed)
        {
            if (!holder.IsAlive()) continue;
            if (!IsAssetMesh(holder.Mesh)) holder.Mesh = null;
            holder.SceneObject.SetActive(false);
            MeshFilterStack.Push(holder);
        }

        MeshFilterInUsed.Clear();
    }

    /// <summary>Whether the mesh is a shipped asset (kept) rather than one made at run time (let go).</summary>
    public static bool IsAssetMesh(MeshData? mesh)
    {
        if (mesh is null) return false;
        var name = mesh.Name;
        if (name.Contains("(Instance)", StringComparison.Ordinal) || name.Contains("Combined", StringComparison.Ordinal)) return false;
        return !name.Contains("Clone", StringComparison.Ordinal);
    }
}
