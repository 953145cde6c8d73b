using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Time;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Engine.Rendering.Camera;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws the frame's instanced draws (<see cref="InstancedDraws"/>) for each camera they name and whose culling
/// mask holds their layer. Each source mesh is uploaded once, on its first draw, and let go with the window.
/// </summary>
internal sealed class InstancedMeshPass : IDisposable
{
    private readonly ConditionalWeakTable<MeshData, Holder> _uploaded = new();
    private readonly List<Holder> _all = new();

    private sealed class Holder
    {
        public Mesh Mesh;
        public bool Released;
    }

    public void Draw(ECamera camera, MeshDrawer drawer)
    {
        if (!Runtime.HasCurrent) return;
        var draws = InstancedDraws.Current.ForFrame(FrameTime.FrameCount);
        foreach (var draw in draws)
        {
            if (!ReferenceEquals(draw.Camera, camera) || (camera.CullingMask & (1 << draw.Layer)) == 0 || draw.Instances.Length == 0) continue;
            if (draw.Mesh.VertexCount == 0 || draw.Mesh.VertexCount > ushort.MaxValue) continue;
            var colour = draw.Material?.Color ?? Mathematics.Color.white;
            drawer.DrawInstances(Upload(draw.Mesh), colour, draw.Layer, draw.Bounds, draw.Instances);
        }
    }

    private Mesh Upload(MeshData data)
    {
        if (_uploaded.TryGetValue(data, out var known)) return known.Mesh;
        var holder = new Holder { Mesh = Build(data) };
        _uploaded.Add(data, holder);
        _all.Add(holder);
        return holder.Mesh;
    }

    /// <summary>The mesh on the GPU in the window's hand (z flipped by the drawing matrix, not here); up normals when it has none.</summary>
    private static unsafe Mesh Build(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = data.Positions[i];
            ((Vector3*)mesh.Normals)[i] = data.Normals?[i] ?? Vector3.UnitY;
        }

        for (var i = 0; i < data.TriangleCount * 3; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var holder in _all)
        {
            if (holder.Released) continue;
            holder.Released = true;
            UnloadMesh(holder.Mesh);
        }

        _all.Clear();
    }
}
